using System.Numerics;
using Vorsel.Engine.Logging;
using Vorsel.Visit;

namespace Vorsel.Tests.Visit;

/// <summary>
/// A host and guests in this process on loopback, each with a cache folder of its own, polled in turn on a shared
/// stepped clock; waits are bounded by a count of rounds, never by time.
/// </summary>
public sealed class VisitRig : IDisposable
{
    public const string Code = "amber-7";
    private const int Rounds = 3000;

    public readonly string Folder = Directory.CreateTempSubdirectory("vorsel-visit-").FullName;
    public readonly EngineLog Log = new();
    public readonly List<VisitGuest> Guests = new();
    public readonly Dictionary<VisitEndpoint, (Vector3 Position, float Yaw)> Poses = new();
    public VisitHost? Host;
    public double Now;
    /// <summary>Seconds a round lasts on the stepped clock; 0 stands the clock still.</summary>
    public double Step = 1 / 60.0;

    /// <summary>A gallery folder with a gallery.json and two small pictures, one in a subfolder.</summary>
    public string MakeGallery()
    {
        string g = Path.Combine(Folder, "show");
        Directory.CreateDirectory(Path.Combine(g, "pictures"));
        byte[] png = File.ReadAllBytes(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures", "png")).Order().First());
        File.WriteAllBytes(Path.Combine(g, "pictures", "one.png"), png);
        File.WriteAllBytes(Path.Combine(g, "two.png"), [.. png, .. new byte[5000]]);
        File.WriteAllText(Path.Combine(g, "gallery.json"), """
            { "title": "Small show", "works": [ { "id": "one", "title": "One", "picture": "pictures/one.png" }, { "id": "two", "title": "Two", "picture": "two.png" } ] }
            """);
        return g;
    }

    public VisitHost StartHost(string name = "Ana", string? gallery = null)
    {
        Host = new VisitHost(Log, name, Code, gallery is null ? null : GalleryPack.FromFolder(gallery));
        Assert.True(Host.Start(0));
        return Host;
    }

    /// <summary>Runs at the start of every round (a lossy link's pump).</summary>
    public Action? EveryRound;

    public VisitGuest Join(string name, string code = Code, int? port = null)
    {
        var guest = new VisitGuest(Log, name, code, Path.Combine(Folder, "cache-" + name));
        Assert.True(guest.Connect("127.0.0.1", port ?? Host!.Port));
        Guests.Add(guest);
        return guest;
    }

    /// <summary>Polls everyone, one stepped frame a round, until <paramref name="done"/> holds; fails after many rounds.</summary>
    public void Until(Func<bool> done, string what)
    {
        for (int i = 0; i < Rounds; i++)
        {
            if (done()) return;
            Round();
        }
        Assert.Fail($"Never happened: {what}; guests: {string.Join(", ", Guests.Select(g => $"{g.Name} {g.State} {g.Problem} dropped {g.Dropped} in {g.BytesReceived}"))}; log:\n{string.Join("\n", Log.Entries.Select(e => e.Message))}");
    }

    public void Round()
    {
        Now += Step;
        EveryRound?.Invoke();
        var (hp, hy) = Poses.GetValueOrDefault(Host!);
        Host?.Poll(Now, hp, hy);
        foreach (var g in Guests)
        {
            var (p, y) = Poses.GetValueOrDefault(g);
            g.Poll(Now, p, y);
        }
        Thread.Sleep(1);
    }

    public void Dispose()
    {
        foreach (var g in Guests) g.Dispose();
        Host?.Dispose();
        Log.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
