using Vorsel.Engine.Core;

namespace Vorsel.Shell;

/// <summary>A button that shows its panel when hidden and hides it when shown.</summary>
public sealed class PanelOpener : Behaviour
{
    public SceneObject? Panel;

    /// <summary>Inverts the panel's own active flag; the parents' state does not count. Without a panel it does nothing.</summary>
    public void OpenPanel()
    {
        if (Panel is null) return;
        Panel.SetActive(!Panel.ActiveSelf);
    }
}
