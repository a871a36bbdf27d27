using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Timing;

namespace Vorsel.Tests.EngineCore;

/// <summary>Worlds for engine tests: a fixed 0.1 s step, a quiet log, and the probes' journal.</summary>
public static class TestWorld
{
    public const string JournalMark = "probe ";

    public static World Make(double step = 0.1) => new(new EngineLog { ToStderr = false }, new FixedStepClock(step), seed: 1);

    /// <summary>What the probes wrote, in order ("A.start", "B.frame1", ...).</summary>
    public static List<string> Journal(this World world) =>
        world.Log.Entries.Where(e => e.Message.StartsWith(JournalMark, StringComparison.Ordinal)).Select(e => e.Message[JournalMark.Length..]).ToList();

    public static void ClearJournal(this World world, out int mark) => mark = world.Journal().Count;

    public static void Note(this World world, string what) => world.Log.Info(JournalMark + what);

    public static void RunFrames(this World world, int count)
    {
        for (int i = 0; i < count; i++) world.RunFrame();
    }

    public static IEnumerable<string> Errors(this World world) =>
        world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}
