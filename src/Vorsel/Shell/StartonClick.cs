using Vorsel.Engine.Core;

namespace Vorsel.Shell;

/// <summary>A button that loads another scene; objects that survive scene loads (the in-game menu) stay.</summary>
public sealed class StartonClick : Behaviour
{
    public string? sceneName;

    /// <summary>Loads <see cref="sceneName"/> at the end of this frame. An unknown name is logged as an error and the current scene stays.</summary>
    public void StartLevel() => World.LoadScene(sceneName ?? "");
}
