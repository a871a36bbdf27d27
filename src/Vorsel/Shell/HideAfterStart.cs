using Vorsel.Engine.Core;

namespace Vorsel.Shell;

/// <summary>
/// Hides its object in its first frame, after every behaviour of the scene has run its start-up. A
/// settings page that should load and apply the saved choices at start-up, but only show when the
/// visitor opens it, carries one of these.
/// </summary>
public class HideAfterStart : Behaviour
{
    protected override void OnFrame()
    {
        SceneObject.SetActive(false);
        Enabled = false;
    }
}
