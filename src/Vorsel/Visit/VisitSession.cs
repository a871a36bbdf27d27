using System.Globalization;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Exhibition;
using Vorsel.Shell;
using Vorsel.Tour;

namespace Vorsel.Visit;

/// <summary>
/// The visit this app takes part in, as host or guest, on an object that survives scene loads: it polls the link
/// each frame by real time (so a paused game keeps its visit), sends the walker's pose, keeps a figure for every other
/// visitor, opens the host's gallery once it has arrived, shows the others' "look here" marks, glides after a
/// followed visitor, and ends the visit when the app quits. Its part of the state dump is "visit".
/// </summary>
public sealed class VisitSession : Behaviour, IStateSection
{
    public const string ObjectName = "Visit";
    /// <summary>How long a "look here" mark stays on its work.</summary>
    public const float MarkSeconds = 30;

    private readonly Dictionary<int, VisitorFigure> _figures = new();
    private readonly Dictionary<int, (SceneObject Marker, float Until, string Work)> _marks = new();
    private readonly HashSet<int> _seen = new();
    private FirstPersonWalker? _walker;
    private CameraView? _camera;
    private VisitPanel? _panel;
    private bool _galleryOpened;
    private LookMark? _lastMark;
    private (string? Open, string? Last)? _ownChoice;

    public VisitHost? Host { get; private set; }
    public VisitGuest? Guest { get; private set; }
    public VisitEndpoint? Endpoint => (VisitEndpoint?)Host ?? Guest;
    /// <summary>"host", "guest" or "none".</summary>
    public string Role => Host is not null ? "host" : Guest is not null ? "guest" : "none";
    /// <summary>The visitor followed now, or null.</summary>
    public int? Following { get; private set; }
    /// <summary>The address guests give, with the port: the machine's own addresses on its networks.</summary>
    public IReadOnlyList<string> HostAddresses { get; private set; } = [];
    public string SectionName => "visit";

    /// <summary>The world's visit session, made (kept across scene loads) the first time it is asked for.</summary>
    public static VisitSession Of(World world)
    {
        if (world.FindFirst<VisitSession>() is { } session) return session;
        var o = world.CreateObject(ObjectName);
        world.KeepAcrossSceneLoads(o);
        return o.AddComponent<VisitSession>();
    }

    protected override void OnCreate()
    {
        World.AddStateSection(this);
        _panel = VisitPanel.Make(World, SceneObject, this);
    }

    /// <summary>A visit code that is easy to read out: a word and four digits.</summary>
    public string NewCode()
    {
        string[] words = ["amber", "birch", "cedar", "dune", "ember", "fjord", "grove", "heath", "inlet", "juniper", "kestrel", "linden", "moss", "north", "ochre", "pine"];
        return $"{words[System.Security.Cryptography.RandomNumberGenerator.GetInt32(words.Length)]}-{System.Security.Cryptography.RandomNumberGenerator.GetInt32(1000, 10000).ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>Hosts a visit of the open gallery on <paramref name="port"/> (0: a free one); returns why not, or null.</summary>
    public string? StartHost(int port, string name, string code)
    {
        Leave();
        GalleryPack pack;
        try { pack = GalleryPack.FromFolder(GalleryChoice.FolderToOpen(World)); }
        catch (Exception e) when (e is GalleryFileException or IOException or UnauthorizedAccessException)
        {
            return Refused($"The open gallery cannot be shared: {e.Message}");
        }
        var host = new VisitHost(World.Log, name, code, pack);
        if (!host.Start(port)) { host.Dispose(); return Refused($"Port {port} is taken on this machine; choose another."); }
        Host = host;
        HostAddresses = LocalAddresses().Select(a => $"{a}:{host.Port}").ToList();
        World.Log.Announce($"Hosting a visit of '{pack.Title}' as {host.Name}: guests join {string.Join(" or ", HostAddresses.DefaultIfEmpty($"127.0.0.1:{host.Port}"))} with the code {code}.");
        if (World.ActiveSceneName is { } scene && scene != GalleryChoice.GalleryScene) World.LoadScene(GalleryChoice.GalleryScene);
        return null;
    }

    /// <summary>Joins the visit at <paramref name="address"/> ("host:port", or a host alone for the usual port); returns why not, or null.</summary>
    public string? StartJoin(string address, string name, string code)
    {
        Leave();
        if (!TryAddress(address, out string host, out int port)) return Refused($"'{VisitorNames.CleanText(address, 80)}' is not an address: write it as host:port, such as 192.168.1.4:{VisitLimits.DefaultPort}.");
        var guest = new VisitGuest(World.Log, name, code, Path.Combine(World.Folders.PersistentDataPath, "visits"));
        Guest = guest;
        _galleryOpened = false;
        return guest.Connect(host, port) ? null : guest.Problem;
    }

    private string Refused(string why)
    {
        World.Log.Error($"Visit: {why}");
        return why;
    }

    /// <summary>Reads "host:port" (or "host" for the usual port).</summary>
    public static bool TryAddress(string text, out string host, out int port)
    {
        text = text.Trim();
        port = VisitLimits.DefaultPort;
        int colon = text.LastIndexOf(':');
        host = colon >= 0 ? text[..colon] : text;
        if (colon >= 0 && !(int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536)) return false;
        return host.Length > 0 && !host.Any(char.IsWhiteSpace);
    }

    /// <summary>Ends this end's part: a host ends the visit for everyone, a guest leaves it.</summary>
    public void Leave()
    {
        RestoreOwnChoice();
        Host?.End();
        Guest?.Leave();
        Host?.Dispose();
        Guest?.Dispose();
        Host = null;
        Guest = null;
        Following = null;
        foreach (var f in _figures.Values) World.Destroy(f.SceneObject);
        _figures.Clear();
        foreach (var m in _marks.Values) World.Destroy(m.Marker);
        _marks.Clear();
    }

    /// <summary>The app ends: the visit ends with it, and the visitors last known stay for the state dump.</summary>
    protected override void OnQuit()
    {
        RestoreOwnChoice();
        Host?.End();
        Guest?.Leave();
        Host?.Dispose();
        Guest?.Dispose();
    }

    /// <summary>Gives back the gallery the guest had chosen before the visit's gallery was opened, so the next start and the title's offer are the guest's own.</summary>
    private void RestoreOwnChoice()
    {
        if (_ownChoice is not var (open, last)) return;
        _ownChoice = null;
        World.Preferences.SetString(GalleryChoice.OpenKey, open ?? "");
        World.Preferences.SetString(GalleryChoice.LastKey, last ?? "");
    }

    public void Follow(int id)
    {
        Following = Endpoint?.Visitors.Any(v => v.Id == id && !v.IsSelf) == true ? id : null;
    }

    public void StopFollowing() => Following = null;

    public void Chat(string text)
    {
        Host?.Chat(text);
        Guest?.Chat(text);
    }

    /// <summary>Points the others to the work the visitor faces (or stands nearest to); false when there is none.</summary>
    public bool LookHere()
    {
        if (Endpoint is null || GalleryBuilder.Of(World)?.Layout is not { } layout || World.FindFirst<GalleryTour>() is not { } tour) return false;
        var hung = tour.Faced(layout) ?? Nearest(layout);
        if (hung is null) return false;
        Host?.Look(hung.Work.Id);
        Guest?.Look(hung.Work.Id);
        return true;
    }

    /// <summary>Glides to the work of the last "look here"; false when there is none in this gallery.</summary>
    public bool GlideToMark()
    {
        if (_lastMark is null || GalleryBuilder.Of(World)?.Layout is not { } layout || World.FindFirst<GalleryTour>() is not { } tour) return false;
        var hung = layout.Hangings.FirstOrDefault(h => h.Work.Id == _lastMark.WorkId);
        if (hung is null) return false;
        Following = null;
        tour.GoTo(hung);
        return true;
    }

    private HungWork? Nearest(GalleryLayout layout)
    {
        var at = _walker?.Placement.Position ?? Vector3.Zero;
        return layout.Hangings.MinBy(h => Vector3.DistanceSquared(h.ViewingPlace, at));
    }

    protected override void OnFrame()
    {
        if (Endpoint is not { } endpoint) return;
        double now = World.Time.RealTimeSinceStartup;
        if (_walker is null || _walker.IsDestroyed) _walker = World.FindFirst<FirstPersonWalker>();
        var position = _walker?.Placement.Position ?? Vector3.Zero;
        float yaw = _walker?.Yaw ?? 0;
        Host?.Poll(now, position, yaw);
        Guest?.Poll(now, position, yaw);
        if (Guest is { GalleryFolder: { } folder } && !_galleryOpened)
        {
            _galleryOpened = true;
            // The host's gallery is opened as a chosen one; the guest's own choice comes back when the visit ends.
            _ownChoice ??= (World.Preferences.GetString(GalleryChoice.OpenKey), World.Preferences.GetString(GalleryChoice.LastKey));
            if (GalleryChoice.Open(World, folder) is null) _panel?.Show(new VisitNote("", "The host's gallery cannot be opened here; the log says why.", true));
        }
        while (endpoint.NextNote() is { } note) _panel?.Show(note);
        while (endpoint.NextMark() is { } mark) Marked(mark);
        Figures(endpoint, now);
        Follow(endpoint);
        if (_marks.Count > 0)
            foreach (var (id, m) in _marks.ToArray())
                if (World.Time.RealTimeSinceStartup > m.Until) { World.Destroy(m.Marker); _marks.Remove(id); }
    }

    private void Figures(VisitEndpoint endpoint, double now)
    {
        if (_camera is null || _camera.IsDestroyed) _camera = World.FindFirst<CameraView>();
        _seen.Clear();
        foreach (var v in endpoint.Known.Values)
        {
            if (v.IsSelf || !v.Motion.HasPose) continue;
            _seen.Add(v.Id);
            if (!_figures.TryGetValue(v.Id, out var figure) || figure.IsDestroyed) _figures[v.Id] = figure = VisitorFigure.Make(World, SceneObject, v);
            figure.Show(v, now, _camera);
        }
        if (_figures.Count == _seen.Count) return;
        foreach (var id in _figures.Keys.Where(k => !_seen.Contains(k)).ToList())
        {
            World.Destroy(_figures[id].SceneObject);
            _figures.Remove(id);
            if (Following == id) Following = null;
        }
    }

    /// <summary>Glides behind the followed visitor, a little to the side, looking the way they look; a walking key stops it.</summary>
    private void Follow(VisitEndpoint endpoint)
    {
        if (Following is not int id || _walker is null) return;
        var input = World.Input;
        if (input.KeyWentDown(Key.W) || input.KeyWentDown(Key.A) || input.KeyWentDown(Key.S) || input.KeyWentDown(Key.D) || input.KeyWentDown(Key.Up) || input.KeyWentDown(Key.Down))
        {
            Following = null;
            return;
        }
        if (!endpoint.Known.TryGetValue(id, out var v)) { Following = null; return; }
        var (at, yaw) = v.Motion.At(World.Time.RealTimeSinceStartup);
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, yaw, 0));
        var target = at - forward * 1.8f + Vector3.Cross(Vector3.UnitY, forward) * 0.6f;
        float f = 1 - MathF.Exp(-3f * World.Time.UnscaledDeltaTime);
        var here = _walker.Placement.Position;
        _walker.Face(Vector3.Lerp(here, new Vector3(target.X, here.Y, target.Z), f), _walker.Yaw + VisitorMotion.ShortestTurn(_walker.Yaw, yaw) * f, _walker.Pitch);
    }

    private void Marked(LookMark mark)
    {
        _lastMark = mark;
        var layout = GalleryBuilder.Of(World)?.Layout;
        var hung = layout?.Hangings.FirstOrDefault(h => h.Work.Id == mark.WorkId);
        string title = hung?.Work.Title ?? mark.WorkId;
        bool self = mark.From == Endpoint?.SelfId;
        _panel?.Show(new VisitNote("", self ? $"You pointed the others to '{title}'." : $"{mark.Name} points at '{title}'. G glides there."));
        if (_marks.Remove(mark.From, out var old)) World.Destroy(old.Marker);
        if (hung is null) return;
        var marker = Shapes.Create(World, $"Look here {mark.From}", Shape.Sphere, SceneObject);
        marker.Placement.Position = hung.Centre + Vector3.UnitY * (hung.Size.Y / 2 + 0.22f) + hung.Facing * 0.12f;
        marker.Placement.LocalScale = new Vector3(0.16f);
        int colour = Endpoint?.Visitors.FirstOrDefault(v => v.Id == mark.From)?.Colour ?? mark.From;
        marker.GetComponent<ShapeRenderer>()!.SharedMaterial = new Material(VisitorFigure.ColourOf(colour), name: "Look here");
        _marks[mark.From] = (marker, World.Time.RealTimeSinceStartup + MarkSeconds, mark.WorkId);
    }

    /// <summary>The machine's IPv4 addresses on networks that are up, loopback last.</summary>
    private static List<string> LocalAddresses()
    {
        var found = new List<string>();
        try
        {
            foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (n.OperationalStatus != OperationalStatus.Up || n.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var a in n.GetIPProperties().UnicastAddresses)
                    if (a.Address.AddressFamily == AddressFamily.InterNetwork) found.Add(a.Address.ToString());
            }
        }
        catch (NetworkInformationException) { }
        found.Add("127.0.0.1");
        return found;
    }

    public object? DumpState() => new Dictionary<string, object?>
    {
        ["role"] = Role,
        ["visitors"] = (Endpoint?.Visitors ?? []).Select(v => (object?)new Dictionary<string, object?>
        {
            ["name"] = v.Name,
            ["position"] = v.Position,
            ["forward"] = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, v.Yaw, 0)),
            ["away"] = v.Away,
            ["self"] = v.IsSelf,
        }).ToList(),
    };
}
