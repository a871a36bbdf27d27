using System.Diagnostics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Scenes;
using Vorsel.Engine.Timing;

namespace Vorsel.Engine.Hosting;

/// <summary>
/// Runs the app: reads the command line, sets up the world, opens the backend, loads the first scene and
/// runs the frame loop until the app quits, the window closes or <c>--frames</c> have run; then the quit
/// hooks, the state dump and the backend's end.
/// Exit codes: 0 a normal end, 2 a bad command line, input script or first scene, 1 no window could be
/// opened, or the dump or the screenshot could not be written.
/// </summary>
public static class AppHost
{
    public const string LogFileName = "vorsel.log";

    /// <summary>Frame length of a headless run on the wall clock, so it does not spin a core.</summary>
    private const double HeadlessFrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// Runs the app that <paramref name="app"/> describes with the command line <paramref name="args"/>.
    /// <paramref name="makeBackend"/> makes the window (or the headless backend) from the options. Usage and
    /// errors go to <paramref name="output"/> and <paramref name="error"/> (the console's when null). The app's
    /// own set-up runs once the world is made and before the window opens; it may choose another first scene.
    /// </summary>
    public static int Run(string[] args, Func<AppOptions, IPlatformBackend> makeBackend, AppDescription app,
        TextWriter? output = null, TextWriter? error = null)
    {
        // The scene reader's first-use costs are paid on a worker meanwhile.
        _ = Task.Run(() => SceneFileReader.WarmUp(app.SceneTypes));
        output ??= Console.Out;
        error ??= Console.Error;
        var options = AppOptions.Parse(args, app, output, error, out int exitCode);
        if (options is null) return exitCode;

        InputScript? script = null;
        if (options.InputFile is string inputFile)
        {
            try { script = InputScript.Load(inputFile); }
            catch (InputScriptException e) { error.WriteLine($"error: {e.Message}"); return 2; }
        }

        var scenesFolder = Path.GetFullPath(options.ScenesFolder);
        var world = new World(new EngineLog(), MakeClock(options), options.Seed);
        using var log = world.Log;
        SetUp(world, options, scenesFolder);
        foreach (var assembly in app.SceneTypes) world.Scenes.Types.Add(assembly);
        string firstScene = options.Scene;
        if (app.SetUp is { } setUp && !setUp(world, options, error, ref firstScene)) return 2;

        if (!world.Scenes.Exists(firstScene))
        {
            error.WriteLine($"error: no scene named '{firstScene}' in the scene folder '{scenesFolder}' (looked for {firstScene}{SceneLibrary.Extension}).");
            return 2;
        }

        // Headless runs record the addresses the app would open instead of starting a browser; either way
        // every address of the run goes into the dump.
        world.Browser.RecordOnly = options.Headless;
        using var backend = makeBackend(options);
        try { backend.Open(world); }
        catch (InvalidOperationException e)
        {
            // One line for each thing the window lacks, on the console and in the log.
            foreach (var line in e.Message.Split('\n'))
            {
                error.WriteLine($"error: {line}");
                world.Log.Record(LogLevel.Error, line);
            }
            return 1;
        }
        if (options.Headless || !world.Display.HasBackend) world.Display.Apply(options.Width, options.Height, false);

        try { world.LoadSceneNow(firstScene); }
        catch (SceneException e)
        {
            error.WriteLine($"error: the scene '{firstScene}' cannot be built: {e.Message}");
            return 2;
        }
        world.Log.Info($"Scene '{firstScene}' loaded from {scenesFolder}.");
        var d = world.Display;
        world.Log.Announce($"Started with the scene '{firstScene}' {(options.Headless ? "headless" : "in a window")} of {d.Width} x {d.Height}"
            + (world.Log.FilePath is string file ? $"; the log is in {file}." : "."));

        using var stop = new StopOnInterrupt();
        RunLoop(world, backend, options, script, stop);

        world.Shutdown();
        int result = 0;
        if (options.ScreenshotFile is string shot && !SaveScreenshot(world, backend, shot)) result = 1;
        if (options.DumpFile is string dump && !WriteDump(world, dump)) result = 1;
        return result;
    }

    private static IClock MakeClock(AppOptions options) =>
        options.FixedDeltaTime is double step ? new FixedStepClock(step) : new RealClock();

    private static void SetUp(World world, AppOptions options, string scenesFolder)
    {
        if (options.DataFolder is string data) world.Folders.PersistentDataPath = Path.GetFullPath(data);
        if (options.AppDataFolder is string appData) world.Folders.AppDataPath = Path.GetFullPath(appData);
        world.Scenes.Folder = scenesFolder;
        if (options.LogFile is string logFile) world.Log.OpenFile(logFile);
        else if (world.Folders.EnsurePersistent()) world.Log.OpenFile(Path.Combine(world.Folders.PersistentDataPath, LogFileName));
        if (options.Seed is int seed) world.Random.Reseed(seed);
        if (options.QualityLevel is int level) world.Quality.SetQualityLevel(level);
    }

    private static void RunLoop(World world, IPlatformBackend backend, AppOptions options, InputScript? script, StopOnInterrupt stop)
    {
        bool paced = backend is HeadlessBackend && world.Clock is RealClock;
        var watch = Stopwatch.StartNew();
        var settle = options.SettleSeconds is double seconds ? new Settling(world, seconds) : null;
        int frames = 0;
        while (options.Frames is not int limit || frames < limit || settle?.Pending == true)
        {
            if (backend.CloseRequested) world.Quit();
            if (world.QuitRequested || stop.Requested) break;
            settle?.Wait();
            world.Input.BeginFrame();
            backend.PollInput(world);
            script?.ApplyFrame(world.Time.FrameCount + 1, world.Input);
            world.RunFrame();
            try { backend.Present(world); }
            catch (Exception e) when (e is not OutOfMemoryException) { world.ReportException(e, null, "drawing"); }
            frames++;
            if (frames == 1)
                world.Log.Info($"First frame {(backend is HeadlessBackend ? "run" : "shown")} {SinceProcessStart().TotalMilliseconds:0} ms after the process started.");
            if (paced) Pace(watch, frames);
        }
        settle?.Report(frames - (options.Frames ?? frames));
    }

    /// <summary>
    /// Waits for the downloads of a run before each frame, so that each is reported done in the frame after it
    /// started whatever the machine's speed, within a limit for the whole run that, once spent, is reported.
    /// </summary>
    private sealed class Settling(World world, double seconds)
    {
        private readonly Stopwatch _spent = new();
        private bool _gaveUp;

        /// <summary>Downloads are still pending and the limit is not spent.</summary>
        public bool Pending => !_gaveUp && world.WebIfStarted is { InFlight: > 0 };

        public void Wait()
        {
            if (_gaveUp || world.WebIfStarted is not { } web || web.AllFinished()) return;
            var left = TimeSpan.FromSeconds(seconds) - _spent.Elapsed;
            _spent.Start();
            bool all = left > TimeSpan.Zero && web.WaitForAll(left);
            _spent.Stop();
            if (all) return;
            _gaveUp = true;
            world.Log.Warning($"--settle: {web.InFlight} download(s) still pending after {seconds:0.###} s of waiting; the run goes on without waiting for them.");
        }

        public void Report(int extraFrames)
        {
            if (extraFrames > 0) world.Log.Info($"--settle: {extraFrames} more frame(s) ran until no download was pending.");
        }
    }

    /// <summary>Time since the operating system started this process (to the nearest clock tick).</summary>
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    private static void Pace(Stopwatch watch, int frames)
    {
        double ahead = frames * HeadlessFrameSeconds - watch.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    private static bool SaveScreenshot(World world, IPlatformBackend backend, string path)
    {
        if (backend.SaveScreenshot(path)) { world.Log.Info($"Screenshot saved to {path}."); return true; }
        world.Log.Error($"No screenshot saved to '{path}': nothing was drawn.");
        return false;
    }

    private static bool WriteDump(World world, string path)
    {
        try
        {
            StateDump.WriteFile(world, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"Cannot write the state dump '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Ctrl+C ends the loop after the current frame, so the quit hooks and the dump still run.</summary>
    private sealed class StopOnInterrupt : IDisposable
    {
        private volatile bool _requested;

        public StopOnInterrupt() => Console.CancelKeyPress += OnCancel;

        public bool Requested => _requested;

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            if (_requested) return; // a second Ctrl+C ends the process at once
            e.Cancel = true;
            _requested = true;
        }

        public void Dispose() => Console.CancelKeyPress -= OnCancel;
    }
}
