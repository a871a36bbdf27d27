using Raylib_cs;
using Vorsel.Desktop.Input;
using Vorsel.Desktop.Rendering;
using Vorsel.Desktop.Sound;
using Vorsel.Desktop.Startup;
using Vorsel.Desktop.Text;
using Vorsel.Desktop.Textures;
using Vorsel.Desktop.Window;
using Vorsel.Engine.Core;
using Vorsel.Engine.Hosting;
using Vorsel.Engine.Platform;

namespace Vorsel.Desktop;

/// <summary>
/// The desktop window through Raylib: a window titled "Vorsel" (1280 x 720 unless the display was asked
/// for another size), the 3D scene from the main camera with lights and shadows, the canvases on top,
/// keyboard, mouse, touch and typed text, the sound device, display modes and size requests, the quality
/// settings that the window can apply for real (anti-aliasing, vertical sync, texture mipmap limit,
/// anisotropic filtering, shadow map size) and screenshots (F12 into the data folder's "screenshots").
/// </summary>
public sealed class RaylibBackend : IPlatformBackend, IStateSection
{
    public const string Title = "Vorsel";

    private readonly InputReader _input = new();
    private World? _world;
    private TextureCache? _textures;
    private SceneRenderer? _scene;
    private TextPainter? _text;
    private CanvasPainter? _canvas;
    private ViewTarget? _viewTarget;
    private SoundDevice? _sound;
    private bool _open;
    private bool _drawn;
    private Task<Vorsel.Engine.Rendering.Picture>? _icon;
    private bool _screenshotKey;
    private int _vSync = -1;

    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// <summary>The anti-aliasing sample count of the last frame's view, as the driver reported it.</summary>
    public int SamplesInEffect { get; private set; }

    /// <summary>The size the last frame's 3D view was drawn at (the screen's, or less at a render scale below 1).</summary>
    public (int Width, int Height) ViewSize { get; private set; }

    /// <summary>Pictures whose textures are still on their way to the GPU.</summary>
    public int PendingTextureUploads => _textures?.PendingUploads ?? 0;

    /// <summary>Textures uploaded so far.</summary>
    public int TextureUploads => _textures?.Uploads ?? 0;

    /// <summary>Whether a sound device is playing the world's sources.</summary>
    public bool HasSound => _sound?.Ready == true;

    public void Open(World world)
    {
        if (_open) return;
        _world = world;
        try { RaylibLog.Route(world.Log); }
        catch (DllNotFoundException)
        {
            // The graphics library ships beside the program; without it there is no window to open.
            throw new InvalidOperationException($"No window can be opened: the graphics library (raylib) is missing from {AppContext.BaseDirectory}. Reinstall the app, or run with --headless to go without a window.");
        }
        var display = world.Display;
        var flags = ConfigFlags.ResizableWindow;
        if (world.Quality.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Without the X11 or OpenGL libraries, or a display, the windowing library fails inside its set-up and
        // takes the process down with it: what is missing is said first, one line for each part.
        var held = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && LinuxParts.WindowProblems(out held) is { Count: > 0 } problems)
            throw new InvalidOperationException(string.Join('\n', problems));
        // The font is looked for (on Linux by asking fontconfig, a process of its own) and its glyphs are
        // rasterised into their atlas while the window opens.
        var fontSearch = Task.Run(() => FontFinder.FindSans(world.Log) is { } file ? (file, TextPainter.MakeAtlas(file)) : (null, null));
        try { Raylib.InitWindow(display.Width, display.Height, Title); }
        finally { X11Probe.Release(held); }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("No window could be opened: is a display available (DISPLAY is '" + Environment.GetEnvironmentVariable("DISPLAY") + "')?");
        _open = true;
        // The icon is painted on a worker while the first frame is made, and set once it is ready.
        if (!OperatingSystem.IsMacOS()) _icon = Task.Run(() => AppIcon.Paint(64));
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the app (the in-game menu)
        Raylib.SetWindowMinSize(WindowLimits.SmallestWidth, WindowLimits.SmallestHeight);
        WindowInputEvents.Install(world.Log);
        world.Clipboard.Connect(static () => Raylib.GetClipboardText_(), static text => Raylib.SetClipboardText(text));
        _vSync = world.Quality.VSyncCount;

        int monitor = Raylib.GetCurrentMonitor();
        int hz = Raylib.GetMonitorRefreshRate(monitor);
        // The monitor's own modes from the operating system; the standard sizes that fit on it where it gives none.
        var at = Raylib.GetMonitorPosition(monitor);
        var modes = DisplayModes.Read((int)at.X, (int)at.Y, hz > 0 ? hz : 60);
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (modes.Count > 0) display.SetResolutions(modes);
        else
        {
            display.SetResolutions(Display.StandardModesFor(monitorWidth, monitorHeight, hz));
            world.Log.Info($"The system lists no display modes for this monitor; the resolution list offers the standard sizes up to {monitorWidth} x {monitorHeight}.");
        }
        display.HasBackend = true;
        // The first window keeps the app's usual size where the monitor it opens on holds it, is fitted
        // to the monitor where not, and stands in the monitor's middle.
        var (fw, fh) = WindowLimits.AtLeastSmallest(display.Width, display.Height);
        (fw, fh) = Display.FitWindow(fw, fh, monitorWidth, monitorHeight, monitorSizeFits: true);
        if (fw != Raylib.GetScreenWidth() || fh != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fw, fh);
        Centre(fw, fh);
        display.Apply(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false, hz);

        _textures = new TextureCache(world.Log.Debug);
        _scene = new SceneRenderer(_textures);
        var (fontFile, atlas) = fontSearch.GetAwaiter().GetResult();
        _text = new TextPainter(world.Log, fontFile, atlas);
        world.UI.Metrics.Advance = cp => _text.Advance(cp);
        _scene.WallTexts = new WallTextPainter(_text);
        _canvas = new CanvasPainter(_textures, _text);
        _viewTarget = new ViewTarget();
        world.AddStateSection(this);
        // What the driver gives for each count is asked once here, so that the settings page can show the
        // count in effect at once; the target made for a frame reads it back again.
        var quality = world.Quality;
        int most = ViewTarget.MaxSamples(), x2 = ViewTarget.Probe(2), x4 = ViewTarget.Probe(4), x8 = ViewTarget.Probe(8);
        quality.MaxAntiAliasing = most;
        quality.SetSamplesInEffect(2, x2);
        quality.SetSamplesInEffect(4, x4);
        quality.SetSamplesInEffect(8, x8);
        _sound = new SoundDevice(world);
        world.Log.Info($"Window open: {display.Width} x {display.Height}, text in the {_text.FontName} font, multisampling up to {most}x (2x gives {x2}, 4x gives {x4}, 8x gives {x8}).");
    }

    /// <summary>The app's icon on the window and in the task switcher (macOS takes it from the app bundle instead).</summary>
    private unsafe void SetWindowIconWhenPainted(World world)
    {
        if (_icon is not { IsCompleted: true } painting) return;
        _icon = null;
        if (!painting.IsCompletedSuccessfully)
        {
            world.Log.Warning($"The window has no icon: painting it failed ({painting.Exception?.GetBaseException().Message}).");
            return;
        }
        var icon = painting.Result;
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    public void PollInput(World world)
    {
        if (!_open) return;
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) _screenshotKey = true;
        // The size the window has now, before the frame: a resize and a click that came together are
        // dispatched on the new layout.
        RecordWindowSize(world.Display);
        _input.Read(world.Input, Raylib.GetScreenHeight());
        if (Raylib.IsFileDropped()) ReadDroppedFiles(world);
    }

    private static unsafe void ReadDroppedFiles(World world)
    {
        var files = Raylib.LoadDroppedFiles();
        for (int i = 0; i < files.Count; i++)
            if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path) world.Input.AddDroppedPath(path);
        Raylib.UnloadDroppedFiles(files);
    }

    public void Present(World world)
    {
        if (!_open) return;
        ApplyDisplay(world.Display);
        ApplyVSync(world.Quality);
        _textures!.BeginFrame();
        Raylib.BeginDrawing();
        try
        {
            DrawFrame(world);
            if (_screenshotKey)
            {
                _screenshotKey = false;
                SaveF12Screenshot(world);
            }
        }
        finally { Raylib.EndDrawing(); }
        _drawn = true;
        SetWindowIconWhenPainted(world);
        _sound!.Update(world);
    }

    /// <summary>A frame that only clears the window (the render benchmark's baseline).</summary>
    public void PresentBare()
    {
        if (!_open) return;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.EndDrawing();
    }

    private void DrawFrame(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var quality = world.Quality;
        // Characters last frame's texts asked for and the font atlas lacks are loaded before this frame draws.
        _text!.LoadAskedGlyphs();
        bool prepared;
        try
        {
            _scene!.Prepare(world);
            prepared = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { prepared = SceneFailed(world, e); }
        int asked = quality.AntiAliasingAsked;
        int vw = Math.Max(1, (int)MathF.Round(w * quality.RenderScale)), vh = Math.Max(1, (int)MathF.Round(h * quality.RenderScale));
        float aspect = (float)w / Math.Max(1, h);
        if (asked >= 2 || vw != w || vh != h)
        {
            int samples = _viewTarget!.Prepare(asked, vw, vh);
            if (asked >= 2) quality.SetSamplesInEffect(asked, samples);
            SamplesInEffect = samples;
            _viewTarget.Begin();
            if (prepared) DrawView(world, aspect, vw, vh);
            _viewTarget.End(w, h);
        }
        else
        {
            SamplesInEffect = 0;
            if (prepared) DrawView(world, aspect, w, h);
        }
        ViewSize = (vw, vh);
        _canvas!.Draw(world, h);
    }

    private void DrawView(World world, float aspect, int width, int height)
    {
        try { _scene!.DrawView(world, aspect, width, height); }
        catch (Exception e) when (e is not OutOfMemoryException) { SceneFailed(world, e); }
    }

    /// <summary>A failure while the scene is drawn is reported (once, then counted) and the frame goes on with the canvases.</summary>
    private static bool SceneFailed(World world, Exception e)
    {
        Raylib.EndMode3D(); // leaves no 3D mode behind; harmless when none was begun
        world.ReportException(e, null, "drawing the scene");
        return false;
    }

    private void ApplyDisplay(Display display)
    {
        if (display.TakeRequest() is { } r)
        {
            _world?.Log.Debug($"Display request: {r.Width} x {r.Height}{(r.FullScreen ? ", full screen" : "")}.");
            bool full = Raylib.IsWindowFullscreen();
            if (r.FullScreen != full && full) Raylib.ToggleFullscreen();
            if (r.FullScreen)
            {
                var (w, h) = display.FullScreenMode(r.Width, r.Height);
                Raylib.SetWindowSize(w, h);
            }
            else
            {
                // A window larger than the monitor is brought within it, and kept on the screen.
                int monitor = Raylib.GetCurrentMonitor();
                var (w, h) = WindowLimits.AtLeastSmallest(r.Width, r.Height);
                (w, h) = Display.FitWindow(w, h, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.SetWindowSize(w, h);
                if (!IsOnScreen(w, h)) Centre(w, h);
            }
            if (r.FullScreen && !full) Raylib.ToggleFullscreen();
        }
        RecordWindowSize(display);
    }

    /// <summary>Puts a window of this size in the middle of its monitor.</summary>
    private static void Centre(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - width) / 2), (int)at.Y + Math.Max(0, (mh - height) / 2));
    }

    private static bool IsOnScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var pos = Raylib.GetWindowPosition();
        return pos.X >= at.X && pos.Y >= at.Y
            && pos.X + width <= at.X + Raylib.GetMonitorWidth(monitor) && pos.Y + height <= at.Y + Raylib.GetMonitorHeight(monitor);
    }

    private void RecordWindowSize(Display display)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool fullScreen = Raylib.IsWindowFullscreen();
        if (w == display.Width && h == display.Height && fullScreen == display.FullScreen) return;
        display.Apply(w, h, fullScreen);
        _world?.Log.Debug($"Window size now {w} x {h}{(fullScreen ? ", full screen" : "")}.");
    }

    private void ApplyVSync(QualitySettings quality)
    {
        int count = quality.VSyncCount;
        if (count == _vSync) return;
        _vSync = count;
        if (count > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        // Every second (third, fourth) blank: the swap waits for one, the frame pacing for the rest.
        int hz = Math.Max(1, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(count >= 2 ? hz / count : 0);
    }

    private void SaveF12Screenshot(World world)
    {
        var folder = Path.Combine(world.Folders.PersistentDataPath, "screenshots");
        var file = Path.Combine(folder, $"Vorsel-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        if (Capture(file)) world.Log.Info($"Screenshot saved to '{file}'.");
        else world.Log.Warning($"The screenshot could not be saved to '{file}'.");
    }

    /// <summary>Draws the last presented world again and saves it as a PNG file.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!_open || !_drawn || _world is null) return false;
        Raylib.BeginDrawing();
        DrawFrame(_world);
        return Capture(path);
    }

    private static bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    public string SectionName => "window";

    /// <summary>What the window really applied, asked from the windowing system and the GPU's driver where they can tell.</summary>
    public object DumpState() => !_open ? new Dictionary<string, object?> { ["open"] = false } : new Dictionary<string, object?>
    {
        ["open"] = true,
        ["width"] = Raylib.GetScreenWidth(),
        ["height"] = Raylib.GetScreenHeight(),
        ["fullScreen"] = (bool)Raylib.IsWindowFullscreen(),
        ["samplesInEffect"] = SamplesInEffect,
        ["maxSamples"] = ViewTarget.MaxSamples(),
        ["viewSize"] = new[] { ViewSize.Width, ViewSize.Height },
        ["shadowMapSize"] = _scene?.ShadowMapSizeInUse ?? 0,
        ["textureLevelsSkipped"] = _textures?.LevelsSkippedInUse() ?? Array.Empty<int>(),
        ["swapInterval"] = GlFunctions.SwapInterval(),
        ["vSyncFlag"] = (bool)Raylib.IsWindowState(ConfigFlags.VSyncHint),
    };

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _sound?.Dispose();
        _viewTarget?.Dispose();
        _text?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        WindowInputEvents.Uninstall();
        Raylib.CloseWindow();
        if (_world is not null)
        {
            _world.Display.HasBackend = false;
            _world.Clipboard.Connect(null, null);
        }
    }
}
