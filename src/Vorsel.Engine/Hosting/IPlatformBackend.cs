using Vorsel.Engine.Core;

namespace Vorsel.Engine.Hosting;

/// <summary>
/// What draws the world and feeds it input: the desktop window, or nothing at all when headless.
/// The host calls, per frame: <c>world.Input.BeginFrame()</c>, <see cref="PollInput"/>, scripted input,
/// <c>world.RunFrame()</c>, then <see cref="Present"/>.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>Opens the window (or the virtual display) for the world, before the first scene loads.</summary>
    void Open(World world);

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Reads keyboard, pointer, touches and typed text into <c>world.Input</c>.</summary>
    void PollInput(World world);

    /// <summary>Draws the frame that just ran.</summary>
    void Present(World world);

    /// <summary>Saves the last drawn frame as a PNG file; false when nothing was drawn.</summary>
    bool SaveScreenshot(string path);
}
