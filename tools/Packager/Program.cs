namespace Vorsel.Packaging;

/// <summary>
/// Makes the build a visitor downloads for one platform: <c>Packager RID</c>, with RID one of linux-x64,
/// win-x64, osx-x64 and osx-arm64, run from anywhere in the source tree (tools/publish.sh and tools/publish.ps1
/// start it). Exit code 2 for a bad command line, 1 when the build fails or lacks something a run needs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || TargetPlatform.Find(args[0]) is not { } platform)
        {
            Console.Error.WriteLine($"usage: publish RID   (RID: {string.Join(", ", TargetPlatform.All.Select(p => p.Rid))})");
            return 2;
        }
        var root = SourceRoot(Directory.GetCurrentDirectory());
        if (root is null)
        {
            Console.Error.WriteLine("publish: run it inside the Vorsel source tree (no Vorsel.slnx above the current folder)");
            return 2;
        }
        try
        {
            new Publisher(root, platform).Run();
            return 0;
        }
        catch (PublishException e)
        {
            Console.Error.WriteLine($"publish: {e.Message}");
            return 1;
        }
    }

    private static string? SourceRoot(string folder)
    {
        for (var dir = new DirectoryInfo(folder); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorsel.slnx"))) return dir.FullName;
        return null;
    }
}
