using System.Diagnostics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;

namespace Vorsel.Tests.Web;

/// <summary>A headless world whose per-user data folder is a fresh temporary one, run in real time.</summary>
public sealed class WebTestWorld : IDisposable
{
    public WebTestWorld(string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("vorsel-web-").FullName;
        World = new World(new EngineLog { ToStderr = false }, seed: 1);
        World.Folders.PersistentDataPath = DataFolder;
    }

    public World World { get; }
    public string DataFolder { get; }
    public EngineLog Log => World.Log;

    /// <summary>Runs 60 Hz frames in real time until <paramref name="done"/> holds; returns the frames run. Fails after 10 s.</summary>
    public int RunUntil(Func<bool> done, int timeoutMs = 10_000)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, "timed out waiting on the web facility");
            Thread.Sleep(2);
            World.RunFrame(1 / 60.0);
            frames++;
        }
        return frames;
    }

    public void RunFrames(int n) { for (int i = 0; i < n; i++) World.RunFrame(1 / 60.0); }

    public IEnumerable<string> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Dispose()
    {
        World.Shutdown();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
