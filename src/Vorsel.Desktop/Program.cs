using Vorsel.Engine.Hosting;
using Vorsel.Engine.Scenes;

namespace Vorsel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The app's behaviours live in their own assembly; scenes name them, so it must be known before a scene loads.
        TypeRegistry.Include(typeof(AppInfo).Assembly);
        return AppHost.Run(args, MakeBackend, AppInfo.FirstScene, setUp: Vorsel.Exhibition.GalleryStart.FromCommandLine);
    }

    private static IPlatformBackend MakeBackend(AppOptions options) => options.Headless ? new HeadlessBackend() : new RaylibBackend();
}
