using Vorsel.Engine.Core;

namespace Vorsel.Engine.Browser;

/// <summary>
/// The system browser: opens a web or mail address outside the app. Only well-formed absolute
/// `http`, `https` and `mailto` addresses are handed over, unchanged; any other address opens
/// nothing and is reported once as a warning. Opening never waits for the browser. With
/// <see cref="RecordOnly"/> (headless runs) addresses are recorded and not opened. Every opened or
/// recorded address of the run is listed in the state dump as "openedAddresses".
/// </summary>
public sealed class SystemBrowser : IStateSection
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];
    private readonly World _world;
    private readonly List<string> _opened = new();

    public SystemBrowser(World world)
    {
        _world = world;
        world.AddStateSection(this);
    }

    /// <summary>What opens addresses; by default the system's opener, or the program in VORSEL_BROWSER.</summary>
    public IBrowserLauncher Launcher { get; set; } = ProcessBrowserLauncher.FromEnvironment();

    /// <summary>Record addresses without opening them (set by the host for headless runs).</summary>
    public bool RecordOnly { get; set; }

    /// <summary>Every address opened (or recorded) in this run, in order, repeats included.</summary>
    public IReadOnlyList<string> OpenedAddresses => _opened;

    /// <summary>The task of the latest launch; it ends when that opener has finished. For checks.</summary>
    public Task LastLaunch { get; private set; } = Task.CompletedTask;

    public string SectionName => "openedAddresses";

    public object? DumpState() => _opened.ToArray();

    /// <summary>Opens <paramref name="address"/> in the system browser, or refuses it with a warning.</summary>
    public void Open(string? address)
    {
        if (!IsOpenable(address))
        {
            _world.Log.Warning($"Not opening '{address}': only absolute http, https and mailto addresses are opened in the browser.");
            return;
        }
        _opened.Add(address!);
        if (RecordOnly)
        {
            _world.Log.Info($"Browser (recorded, not opened): {address}");
            return;
        }
        LastLaunch = Launcher.Launch(address!, _world.Log);
    }

    /// <summary>True for a well-formed absolute http or https address with a host, or a mailto address.</summary>
    public static bool IsOpenable(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Trim().Length != address.Length) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (!AllowedSchemes.Contains(uri.Scheme)) return false;
        return uri.Scheme == Uri.UriSchemeMailto || uri.Host.Length > 0;
    }
}
