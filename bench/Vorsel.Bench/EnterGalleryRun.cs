using System.Diagnostics;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Bench;

/// <summary>
/// A whole process for the "no late frame on entering" figure: the title in a 1280 x 720 window, its "Enter the
/// gallery" button clicked, and every frame timed (scene frame and drawing) from that click until the twelve prints
/// (served from loopback at one size) are shown and on the GPU, then 120 steady frames as the anchor. The visitor
/// stands where the gallery puts them. The gallery is entered twice in the process: the first entry pays the
/// just-in-time compiler's first use of the gallery's code (which the native program does not), the second shows
/// what is left. The music is made ahead on a worker, as the windowed app does from its start-up, unless
/// <c>--music-on-entry</c> is given.
/// </summary>
internal static class EnterGalleryRun
{
    private const string EnterLabel = "Enter the gallery";
    private const double FrameBudgetMs = 1000.0 / 60;

    public static int Run(string size, bool musicOnEntry)
    {
        var wh = size.Split('x').Select(int.Parse).ToArray();
        if (!musicOnEntry) Vorsel.Sound.MusicSynth.ComposeAhead();
        using var server = new LoopbackPictureServer();
        var world = BenchWorld.WithScenes();
        world.Web.CacheEnabled = false;
        world.Web.LoopbackOnly = true;
        using var backend = BenchWorld.OpenWindow(world);
        for (int entry = 1; entry <= 2; entry++)
        {
            world.LoadSceneNow("Title");
            for (int i = 0; i < 120; i++) WindowRun.Frame(world, backend);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var enter = world.FindAll<ButtonWidget>().First(b => b.SceneObject.GetComponentInChildren<TextLabel>() is { Text: EnterLabel });
            var frames = new List<double>();
            long start = Stopwatch.GetTimestamp();
            enter.Click();
            // The click's frame loads the gallery at its end; its loaders are pointed at loopback before its first frame.
            frames.Add(WindowRun.Frame(world, backend));
            int prints = LoopbackGallery.PointLoadersAt(world, server, wh[0], wh[1]);
            var limit = Stopwatch.StartNew();
            while ((!LoopbackGallery.AllShown(world) || backend.PendingTextureUploads > 0) && limit.Elapsed.TotalSeconds < 60)
                frames.Add(WindowRun.Frame(world, backend));
            double arrivalMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var steady = new List<double>();
            for (int i = 0; i < 120; i++) steady.Add(WindowRun.Frame(world, backend));
            int longestAt = frames.IndexOf(frames.Max());
            var late = frames.Select((ms, i) => (ms, i)).Where(f => f.ms > FrameBudgetMs).Select(f => $"{f.i}: {f.ms:0.0}");
            Console.WriteLine($"entry {entry} ({(entry == 1 ? "first use of the gallery's code" : "again")}), {prints} prints of {size}, " +
                              $"music {(musicOnEntry ? "made on entry" : "made ahead")}: {frames.Count} frames in {arrivalMs:0} ms until all arrived; " +
                              $"longest frame {frames[longestAt]:0.0} ms (frame {longestAt}, the click's is 0); steady frame {WindowRun.Median(steady):0.00} ms; " +
                              $"frames over {FrameBudgetMs:0.0} ms: {frames.Count(f => f > FrameBudgetMs)} [{string.Join(", ", late)}]");
        }
        return 0;
    }
}
