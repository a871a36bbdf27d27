using System.Numerics;
using Vorsel.Engine.Logging;
using Vorsel.Visit;

namespace Vorsel.Bench;

/// <summary>
/// <c>--visit-run</c>: a host of the app's own exhibition with 16 walking guests on loopback, the host polled at
/// 60 Hz on a thread of its own. Once every guest has the gallery it measures for ten seconds each guest's bytes
/// per second (sent and received, the library's count of UDP payload), and how long a guest's move takes to be seen
/// by another guest: guest 1 stands, then steps every half second, and guest 2 waits for the new place.
/// </summary>
internal static class VisitRun
{
    public static int Run()
    {
        using var log = new EngineLog { ToStderr = false };
        string gallery = Path.Combine(Path.GetDirectoryName(SceneFolder.Find())!, "data", "gallery");
        using var host = new VisitHost(log, "Host", "bench-1", GalleryPack.FromFolder(gallery));
        if (!host.Start(0)) return 1;
        var stop = false;
        var hostThread = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long frame = 0;
            while (!Volatile.Read(ref stop))
            {
                lock (host) host.Poll(clock.Elapsed.TotalSeconds, new Vector3(-3, 0, 2), 90);
                frame++;
                double ahead = frame / 60.0 - clock.Elapsed.TotalSeconds;
                if (ahead > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }) { IsBackground = true };
        hostThread.Start();
        using var crowd = new VisitCrowd(16, host.Port, "bench-1");
        crowd.Standing.Add(0);
        for (int i = 0; i < 1200 && !crowd.AllVisiting; i++) Thread.Sleep(50);
        if (!crowd.AllVisiting) { Console.WriteLine("The guests did not all get the gallery."); return 1; }
        Thread.Sleep(1000);

        var latencies = new List<double>();
        var mover = crowd.Guests[0];
        var watcher = crowd.Guests[1];
        double placedAt = double.NaN, nextStep = crowd.Now + 0.5;
        float target = float.NaN;
        int step = 0;
        crowd.AfterRound = now =>
        {
            if (!double.IsNaN(placedAt) && watcher.Visitors.FirstOrDefault(v => v.Id == mover.SelfId) is { } seen && seen.Position.X == target)
            {
                latencies.Add((now - placedAt) * 1000);
                placedAt = double.NaN;
            }
            if (now < nextStep) return;
            nextStep = now + 0.5;
            step++;
            target = MathF.Round(-6 + step % 40 * 0.1f, 2);
            crowd.Placed[0] = new Vector3(target, 0, 4);
            placedAt = now;
        };
        var before = crowd.Guests.Select(g => g.BytesSent + g.BytesReceived).ToArray();
        double start = crowd.Now;
        Thread.Sleep(10_000);
        double seconds = crowd.Now - start;
        var perGuest = crowd.Guests.Select((g, i) => (g.BytesSent + g.BytesReceived - before[i]) / seconds / 1024).ToArray();
        Volatile.Write(ref stop, true);
        hostThread.Join();
        crowd.AfterRound = null;
        latencies.Sort();
        Console.WriteLine($"guests: {crowd.Guests.Count}, measured for {seconds:0.0} s");
        Console.WriteLine($"bytes per guest: mean {perGuest.Average():0.00} KB/s, most {perGuest.Max():0.00} KB/s (goal: under 10 KB/s)");
        Console.WriteLine($"move seen by another guest: {latencies.Count} moves, median {latencies[latencies.Count / 2]:0} ms, most {latencies[^1]:0} ms (goal: under 100 ms)");
        return 0;
    }
}
