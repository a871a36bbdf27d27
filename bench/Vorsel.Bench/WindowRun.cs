using System.Diagnostics;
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

    /// <summary>Runs and draws 60 frames; returns the median of their milliseconds.</summary>
    public static double SteadyFrame(World world, RaylibBackend backend)
    {
        var frames = new List<double>();
        for (int i = 0; i < 60; i++) frames.Add(Frame(world, backend));
        frames.Sort();
        return frames[frames.Count / 2];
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
