/*
 * Builds a world with a fixed clock and seed, so a test's frames repeat alike, and offers input
 * helpers that all go through Frames. xUnit creates a new instance for each test case, so no two
 * cases share a world or data folder.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.App;

/// <summary>A world on the shipped scenes with its own data folder, and the visitor's hands: frames, key presses and clicks.</summary>
public class VisitorRig : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("vorsel-path-").FullName;
    protected readonly World _world;

    public VisitorRig()
    {
        _world = new World(new EngineLog { ToStderr = false }, new FixedStepClock(1 / 60.0), seed: 5);
        _world.Scenes.Folder = RepositoryScenes.Folder();
        _world.Folders.PersistentDataPath = _data;
        _world.Folders.AppDataPath = Path.Combine(RepositoryScenes.Folder(), "..", "data");
        _world.Browser.RecordOnly = true;
        _world.Web.LoopbackOnly = true;
    }

    public void Dispose() => Directory.Delete(_data, true);

    /// <summary>
    /// Input is fed between BeginFrame and RunFrame, so the frame being run sees it.
    /// </summary>
    protected void Frames(int n, Action<InputState>? feed = null)
    {
        for (int i = 0; i < n; i++)
        {
            _world.Input.BeginFrame();
            feed?.Invoke(_world.Input);
            _world.RunFrame();
        }
    }

    /// <summary>
    /// Press and release need a frame each, so one call advances the world by two frames.
    /// </summary>
    protected void Press(Key key) { Frames(1, i => i.SetKey(key, true)); Frames(1, i => i.SetKey(key, false)); }

    protected void Click(string path)
    {
        var target = _world.FindObject(path);
        Assert.True(target is { ActiveInHierarchy: true }, $"no active '{path}' to click in {_world.ActiveSceneName}");
        // Aiming at the centre means that whatever covers the widget there can take the click.
        var at = target!.GetComponent<LayoutRectangle>()!.ScreenQuad.Centre;
        Frames(1, i => { i.SetPointer(at); i.SetButton(0, true); });
        Frames(1, i => i.SetButton(0, false));
    }
}
