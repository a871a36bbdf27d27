using System.Text.Json;
using Vorsel.Engine.Core;
using Vorsel.Exhibition;
using Vorsel.Pictures;

namespace Vorsel.Bench;

/// <summary>
/// A whole process for the thousand-works memory goals: a gallery folder of 1,000 works opened in a 1280 x 720
/// window, either from ten 4000 x 3000 photographs (a gallery file hanging each a hundred times) or from 1,000
/// distinct files of one (hard links of one 4000 x 3000 JPEG: 1,000 paths the app reads and decodes one by one).
/// Runs until every work is shown and its texture is on the GPU, the visitor turning round on the spot, then 120
/// frames more; prints what it saw. "small" is the same gallery as "ten" with 64 x 48 pictures, the anchor. The peak is measured from outside (/usr/bin/time), beside a bare window.
/// </summary>
internal static class ThousandWorksRun
{
    private const int Works = 1000;

    public static int Run(string kind)
    {
        string folder = Directory.CreateTempSubdirectory("vorsel-bench-thousand-").FullName;
        try
        {
            // "small" is the anchor: the same gallery of ten files, each 64 x 48, so its pictures cost next to nothing.
            var photo = kind == "small" ? BenchPictures.Jpeg(64, 48) : BenchPictures.Jpeg(4000, 3000);
            bool distinct = kind == "distinct";
            int files = distinct ? Works : 10;
            string first = Path.Combine(folder, "photo_0000.jpg");
            File.WriteAllBytes(first, photo);
            for (int i = 1; i < files; i++)
            {
                string path = Path.Combine(folder, $"photo_{i:0000}.jpg");
                if (distinct) System.Diagnostics.Process.Start("ln", [first, path])!.WaitForExit();
                else File.WriteAllBytes(path, photo);
            }
            var works = Enumerable.Range(0, Works).Select(i => new { id = $"w{i}", title = $"Work {i + 1}", picture = $"photo_{i % files:0000}.jpg" });
            File.WriteAllText(Path.Combine(folder, "gallery.json"), JsonSerializer.Serialize(new { title = "A thousand works", works }));
            return Show(folder, kind);
        }
        finally { Directory.Delete(folder, true); }
    }

    private static int Show(string folder, string kind)
    {
        var world = BenchWorld.WithScenes();
        world.Folders.PersistentDataPath = Path.Combine(folder, "data");
        world.Folders.AppDataPath = Path.Combine(SceneFolder.Find(), "..", "data");
        world.Web.LoopbackOnly = true;
        using var backend = BenchWorld.OpenWindow(world);
        GalleryChoice.Choose(world, folder);
        WindowRun.LoadFresh(world, backend, "Gallery");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long managedPeak = 0;
        int frame = 0, shown = 0, loaders = 0;
        for (; frame < 20_000 && clock.Elapsed.TotalSeconds < 600; frame++)
        {
            WindowRun.FrameLookingRound(world, backend, frame);
            managedPeak = Math.Max(managedPeak, GC.GetTotalMemory(false));
            var all = world.FindAll<WebPictureLoader>();
            loaders = all.Count;
            shown = all.Count(l => l.PictureState != WebPictureLoader.State.Loading && l.PictureState != WebPictureLoader.State.Waiting);
            if (loaders >= Works && shown == loaders && backend.PendingTextureUploads == 0 && frame > WindowRun.FramesPerTurn) break;
        }
        for (int i = 0; i < 120; i++) WindowRun.FrameLookingRound(world, backend, frame + i);
        int full = world.FindAll<WebPictureLoader>().Count(l => l.thisRenderer?.Material.MainTexture?.Width > WebPictureLoader.DistantSide);
        Console.WriteLine($"{kind}: {loaders} works, {shown} shown after {frame} frames, {clock.Elapsed.TotalSeconds:0.0} s; {backend.TextureUploads} uploads; {full} at full size; " +
                          $"largest managed heap seen {managedPeak / 1048576.0:0} MiB, managed heap at the end {GC.GetTotalMemory(true) / 1048576.0:0} MiB, " +
                          $"working set at the end {Environment.WorkingSet / 1048576.0:0} MiB");
        return 0;
    }
}
