namespace Vorsel.Engine.Platform;

/// <summary>
/// The screen: its supported resolutions, the current size and full-screen flag, and requests for a new
/// size. Headless, a request takes effect at once; the desktop backend applies it to the window and then
/// reports the size it really got through <see cref="Apply"/>.
/// </summary>
public sealed class Display : Core.IStateSection
{
    private Resolution[] _resolutions =
    [
        new(800, 600, 60), new(1024, 768, 60), new(1280, 720, 60), new(1366, 768, 60),
        new(1600, 900, 60), new(1920, 1080, 60),
    ];

    /// <summary>Current width of the app's screen (the window, or the virtual display) in pixels.</summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool FullScreen { get; private set; }
    public int RefreshRate { get; private set; } = 60;

    /// <summary>The supported resolutions, smallest first.</summary>
    public IReadOnlyList<Resolution> Resolutions => _resolutions;

    /// <summary>The full-screen flag the screen has, or will have once the pending request is applied.</summary>
    public bool WantedFullScreen => PendingRequest?.FullScreen ?? FullScreen;

    /// <summary>A size request not yet taken up by the backend (headless: none, it applies at once).</summary>
    public (int Width, int Height, bool FullScreen)? PendingRequest { get; private set; }

    /// <summary>True when a backend applies requests; false headless, where they apply at once.</summary>
    public bool HasBackend { get; set; }

    /// <summary>The largest size the screen can show: the widest and the tallest of its modes.</summary>
    public (int Width, int Height) LargestSize => (_resolutions.Max(r => r.Width), _resolutions.Max(r => r.Height));

    /// <summary>The size brought within <see cref="LargestSize"/>, side by side.</summary>
    public (int Width, int Height) Fit(int width, int height)
    {
        var (w, h) = LargestSize;
        return (Math.Min(width, w), Math.Min(height, h));
    }

    /// <summary>
    /// Asks for a screen size and full-screen flag. A size below 1 x 1 keeps the current size; a size beyond
    /// what the screen can show is brought within it, so it never reaches the window; the size and mode
    /// the screen already has ask for nothing.
    /// </summary>
    public void RequestSize(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1) { width = Width; height = Height; }
        (width, height) = Fit(width, height);
        // What the screen already is needs no request: one would undo a resize the user made meanwhile.
        if (HasBackend && PendingRequest is null && width == Width && height == Height && fullScreen == FullScreen) return;
        if (HasBackend) PendingRequest = (width, height, fullScreen);
        else Apply(width, height, fullScreen);
    }

    /// <summary>
    /// The mode that full screen at this size takes: the size itself where the screen lists it, else the
    /// listed mode nearest to it (the screen cannot show a size it has no mode for, and a window drawn at
    /// one would fill only a corner of the screen). Unchanged where no modes are known.
    /// </summary>
    public (int Width, int Height) FullScreenMode(int width, int height)
    {
        if (_resolutions.Length == 0) return (width, height);
        var best = _resolutions[0];
        long bestDistance = long.MaxValue;
        foreach (var m in _resolutions)
        {
            if (m.Width == width && m.Height == height) return (width, height);
            long distance = Math.Abs((long)m.Width - width) + Math.Abs((long)m.Height - height);
            if (distance < bestDistance) { best = m; bestDistance = distance; }
        }
        return (best.Width, best.Height);
    }

    /// <summary>Asks for full screen or a window at the current size.</summary>
    public void SetFullScreen(bool fullScreen)
    {
        var (w, h) = PendingRequest is { } p ? (p.Width, p.Height) : (Width, Height);
        RequestSize(w, h, fullScreen);
    }

    /// <summary>Takes the pending request (the backend calls this once per frame).</summary>
    public (int Width, int Height, bool FullScreen)? TakeRequest()
    {
        var r = PendingRequest;
        PendingRequest = null;
        return r;
    }

    /// <summary>Records the size and mode the screen really has now.</summary>
    public void Apply(int width, int height, bool fullScreen, int? refreshRate = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
        if (refreshRate is int r && r > 0) RefreshRate = r;
    }

    /// <summary>Replaces the mode list (from the windowing system, or standard sizes up to the monitor).</summary>
    public void SetResolutions(IEnumerable<Resolution> modes)
    {
        var list = modes.Where(m => m.Width > 0 && m.Height > 0).Distinct().OrderBy(m => m.Width).ThenBy(m => m.Height).ThenBy(m => m.RefreshRate).ToArray();
        if (list.Length > 0) _resolutions = list;
    }

    /// <summary>The share of the monitor, in each direction, that a window may take: room for its frame and the desktop's bars.</summary>
    public const float WindowShareOfMonitor = 0.9f;

    /// <summary>
    /// The size of a window asked for as <paramref name="width"/> x <paramref name="height"/> on a monitor of
    /// <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/>: as asked where it is smaller than
    /// the monitor both ways (or, with <paramref name="monitorSizeFits"/>, no larger), otherwise brought
    /// within <see cref="WindowShareOfMonitor"/> of the monitor in each direction, which leaves room for the
    /// window's frame and the desktop's bars. An unknown monitor (0) fits anything.
    /// </summary>
    public static (int Width, int Height) FitWindow(int width, int height, int monitorWidth, int monitorHeight, bool monitorSizeFits = false)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        bool fits = monitorSizeFits ? width <= monitorWidth && height <= monitorHeight : width < monitorWidth && height < monitorHeight;
        if (fits) return (width, height);
        int w = Math.Min(width, (int)(monitorWidth * WindowShareOfMonitor));
        int h = Math.Min(height, (int)(monitorHeight * WindowShareOfMonitor));
        return (Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>Common screen sizes, 640 x 480 up to 7680 x 4320, from which a mode list is made where the windowing system gives none.</summary>
    public static readonly (int Width, int Height)[] StandardSizes =
    [
        (640, 480), (800, 600), (1024, 768), (1280, 720), (1280, 800), (1280, 1024), (1366, 768), (1440, 900),
        (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (2560, 1600), (3840, 2160), (7680, 4320),
    ];

    /// <summary>
    /// The mode list for a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/> at
    /// <paramref name="refreshRate"/> Hz: every standard size that fits on it, and the monitor's own size.
    /// </summary>
    public static IEnumerable<Resolution> StandardModesFor(int monitorWidth, int monitorHeight, int refreshRate)
    {
        int hz = refreshRate > 0 ? refreshRate : 60;
        foreach (var (w, h) in StandardSizes)
            if (w <= monitorWidth && h <= monitorHeight) yield return new Resolution(w, h, hz);
        if (monitorWidth > 0 && monitorHeight > 0) yield return new Resolution(monitorWidth, monitorHeight, hz);
    }

    public string SectionName => "display";

    public object DumpState() => new Dictionary<string, object?>
    {
        ["width"] = Width,
        ["height"] = Height,
        ["fullScreen"] = FullScreen,
        ["refreshRate"] = RefreshRate,
        ["resolutions"] = _resolutions.Select(r => $"{r.Width}x{r.Height}@{r.RefreshRate}").ToArray(),
    };
}
