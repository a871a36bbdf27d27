/*
 * Climbs from the build folder towards the root and returns the nearest match, or throws if there
 * is none.
 */
namespace Vorsel.Bench;

/// <summary>Finds the repository's scenes folder above the benchmark's build folder.</summary>
public static class SceneFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "scenes");
            // Asking for a known file passes over unrelated folders that are also named scenes.
            if (File.Exists(Path.Combine(candidate, "WindowDemo.scene.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("No scenes folder with WindowDemo.scene.json above " + AppContext.BaseDirectory);
    }
}
