using Vorsel.Engine.Core;
using Vorsel.Engine.Hosting;

namespace Vorsel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        return AppHost.Run(args, MakeBackend, App);
    }

    /// <summary>The app as the host runs it: its description, with the start-up below.</summary>
    public static AppDescription App => AppInfo.Description with { SetUp = SetUp };

    /// <summary>The app's start-up from the command line: https pictures are off without the TLS library, its bundled files must be there, then <c>--gallery</c> is opened and a visit hosted or joined.</summary>
    public static bool SetUp(World world, AppOptions options, TextWriter error, ref string firstScene)
    {
        // Before any scene can ask for an https picture.
        if (OperatingSystem.IsLinux()) Startup.LinuxParts.CheckHttps(world);
        // The gallery's music is made on a worker while the title shows, so entering the gallery finds it made.
        if (!options.Headless) Vorsel.Sound.MusicSynth.ComposeAhead();
        return AppDataCheck.FromCommandLine(world, options, error, ref firstScene)
            && Vorsel.Exhibition.GalleryStart.FromCommandLine(world, options, error, ref firstScene)
            && Vorsel.Visit.VisitCommandLine.FromCommandLine(world, options, error, ref firstScene);
    }

    private static IPlatformBackend MakeBackend(AppOptions options) => options.Headless ? new HeadlessBackend() : new RaylibBackend();
}
