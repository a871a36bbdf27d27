using System.Diagnostics;
using System.Numerics;
using Vorsel.Engine.Logging;
using Vorsel.Visit;

namespace Vorsel.Bench;

/// <summary>
/// Guests of a visit on loopback, each walking a circle of its own, polled at 60 Hz on a thread of their own (as
/// other programs would be), each with a cache folder of its own in a temporary folder.
/// </summary>
internal sealed class VisitCrowd : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorsel-bench-visit-").FullName;
    private readonly EngineLog _log = new() { ToStderr = false };
    private readonly Thread _thread;
    private volatile bool _stop;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public List<VisitGuest> Guests { get; } = new();
    /// <summary>Runs on the crowd's thread after every round of polls, with the round's time in seconds.</summary>
    public Action<double>? AfterRound { get; set; }
    /// <summary>Guests that stand still unless <see cref="AfterRound"/> moves them.</summary>
    public HashSet<int> Standing { get; } = new();
    public Dictionary<int, Vector3> Placed { get; } = new();

    public VisitCrowd(int count, int port, string code)
    {
        for (int i = 0; i < count; i++)
        {
            var g = new VisitGuest(_log, $"Guest {i + 1}", code, Path.Combine(_folder, i.ToString()));
            g.Connect("127.0.0.1", port);
            Guests.Add(g);
        }
        _thread = new Thread(Run) { IsBackground = true, Name = "visit guests" };
        _thread.Start();
    }

    public double Now => _clock.Elapsed.TotalSeconds;
    public bool AllVisiting => Guests.All(g => g.State == VisitGuestState.Visiting);

    private void Run()
    {
        long frame = 0;
        while (!_stop)
        {
            double now = Now;
            for (int i = 0; i < Guests.Count; i++)
            {
                Vector3 at;
                float yaw = 0;
                if (Standing.Contains(i)) at = Placed.GetValueOrDefault(i);
                else
                {
                    double a = now * 0.8 + i;
                    at = new Vector3(-4 + 2.5f * (float)Math.Cos(a), 0, 3 + 2.5f * (float)Math.Sin(a));
                    yaw = (float)(a * 180 / Math.PI % 360);
                }
                Guests[i].Poll(now, at, yaw);
            }
            AfterRound?.Invoke(now);
            frame++;
            double ahead = frame / 60.0 - Now;
            if (ahead > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        foreach (var g in Guests) { g.Leave(); g.Dispose(); }
        _log.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
