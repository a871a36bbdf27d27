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
        // A visit's traffic and the time a move takes to be seen: a host and 16 guests on loopback.
        if (args is ["--visit-run"]) return VisitRun.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
