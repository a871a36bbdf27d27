using BenchmarkDotNet.Running;

namespace Vorsel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up benchmark's baseline: a process that opens a bare window, draws one frame and ends.
        if (args is ["--bare-window"]) return BareWindow.Run();
        // The peak-memory figure's process: the gallery with its prints from loopback.
        if (args is ["--gallery-window", var size]) return GalleryWindowRun.Run(size);
        // Frames from the click on "Enter the gallery" until its prints have arrived.
        if (args is ["--enter-gallery", var enterSize, .. var rest]) return EnterGalleryRun.Run(enterSize, rest.Contains("--music-on-entry"));
        // The thousand-works memory goals' process: "ten" files or "distinct" ones.
        if (args is ["--thousand-works", var kind]) return ThousandWorksRun.Run(kind);
        // A visit's traffic and the time a move takes to be seen: a host and 16 guests on loopback.
        if (args is ["--visit-run"]) return VisitRun.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
