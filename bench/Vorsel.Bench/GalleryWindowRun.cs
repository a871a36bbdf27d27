using Vorsel.Engine.Core;

namespace Vorsel.Bench;

/// <summary>
/// A whole process for the peak-memory figure: the gallery in a 1280 x 720 window with its twelve prints served from
/// loopback at one size, run until every print is shown and on the GPU and then 120 frames more, the visitor turning
/// round once so that every print is drawn. Prints the texture bytes of the twelve prints (with their mipmaps).
/// </summary>
internal static class GalleryWindowRun
{
    public static int Run(string size)
    {
        var wh = size.Split('x').Select(int.Parse).ToArray();
        using var server = new LoopbackPictureServer();
        var world = BenchWorld.WithScenes();
        world.Web.CacheEnabled = false;
        world.Web.LoopbackOnly = true;
        using var backend = BenchWorld.OpenWindow(world);
        world.LoadSceneNow("Gallery");
        int prints = LoopbackGallery.PointLoadersAt(world, server, wh[0], wh[1]);
        var eyes = world.MainCamera!;
        long managedPeak = 0, processPeak = 0;
        for (int frame = 0; frame < 3000; frame++)
        {
            world.RunFrame();
            // Look round once, so that the prints on every wall are drawn (and uploaded).
            eyes.Placement.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(frame / 240f * MathF.Tau, 0, 0);
            backend.Present(world);
            managedPeak = Math.Max(managedPeak, GC.GetTotalMemory(false));
            processPeak = Math.Max(processPeak, Environment.WorkingSet);
            if (LoopbackGallery.AllShown(world) && backend.PendingTextureUploads == 0 && frame > 240) break;
        }
        for (int frame = 0; frame < 120; frame++) { world.RunFrame(); backend.Present(world); }
        long bytes = (long)prints * wh[0] * wh[1] * 4 * 4 / 3;
        Console.WriteLine($"{prints} prints of {size}: texture bytes {bytes / 1048576.0:0.0} MiB; {backend.TextureUploads} uploads; " +
                          $"largest managed heap seen {managedPeak / 1048576.0:0} MiB, largest working set seen {processPeak / 1048576.0:0} MiB, " +
                          $"managed heap at the end {GC.GetTotalMemory(true) / 1048576.0:0} MiB");
        return 0;
    }
}
