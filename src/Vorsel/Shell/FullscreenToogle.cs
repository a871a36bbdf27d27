using Vorsel.Engine.Core;

namespace Vorsel.Shell;

/// <summary>A toggle that switches between full screen and a window.</summary>
public sealed class FullscreenToogle : Behaviour
{
    /// <summary>True asks for full screen, false for a window, at the current size.</summary>
    public void Fullscene(bool is_fullscene) => World.Display.SetFullScreen(is_fullscene);
}
