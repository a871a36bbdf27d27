using System.Diagnostics;
using System.Numerics;
using Vorsel.Desktop;
using Vorsel.Engine.Core;

namespace Vorsel.Bench;

/// <summary>Frames of a world in a real window, timed: the scene's frame and its drawing.</summary>
public static class WindowRun
{
    /// <summary>Runs and draws one frame; returns its milliseconds.</summary>
    public static double Frame(World world, RaylibBackend backend)
    {
        long start = Stopwatch.GetTimestamp();
        world.RunFrame();
        backend.Present(world);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Frames a full turn of the visitor takes when looking round.</summary>
    public const int FramesPerTurn = 240;

    /// <summary>
    /// Runs and draws frame <paramref name="frame"/> of a visitor looking round on the spot (one turn every
    /// <see cref="FramesPerTurn"/> frames), so that every wall's pictures come into view; returns its milliseconds.
    /// </summary>
    public static double FrameLookingRound(World world, RaylibBackend backend, int frame)
    {
        long start = Stopwatch.GetTimestamp();
        world.RunFrame();
        if (world.MainCamera is { } eyes) eyes.Placement.Rotation = Quaternion.CreateFromYawPitchRoll(frame * MathF.Tau / FramesPerTurn, 0, 0);
        backend.Present(world);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Runs and draws frames 1 to <paramref name="count"/> of looking round; returns their milliseconds in order.</summary>
    public static List<double> FramesLookingRound(World world, RaylibBackend backend, int count)
    {
        var frames = new List<double>(count);
        for (int i = 1; i <= count; i++) frames.Add(FrameLookingRound(world, backend, i));
        return frames;
    }

    /// <summary>The median of <paramref name="frames"/>.</summary>
    public static double Median(IEnumerable<double> frames)
    {
        var sorted = frames.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    /// <summary>Loads <paramref name="scene"/> fresh: first the empty scene for a few frames and a full collection, so nothing of the last run is left.</summary>
    public static void LoadFresh(World world, RaylibBackend backend, string scene)
    {
        world.LoadSceneNow("Empty");
        for (int i = 0; i < 5; i++) Frame(world, backend);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        world.LoadSceneNow(scene);
    }
}
