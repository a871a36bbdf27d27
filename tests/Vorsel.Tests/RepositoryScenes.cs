namespace Vorsel.Tests;

/// <summary>The repository's scene folder, found from the test assembly's place.</summary>
internal static class RepositoryScenes
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorsel.slnx"))) return Path.Combine(dir.FullName, "scenes");
        throw new DirectoryNotFoundException("The repository's scene folder was not found.");
    }
}
