using Vorsel.Engine.UI;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private UISystem? _ui;

    /// <summary>The user interface: canvases, layout, the drawing list, pointer events and keyboard focus.</summary>
    public UISystem UI => _ui ??= new UISystem(this);
}
