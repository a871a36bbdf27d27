namespace Vorsel.Packaging;

/// <summary>
/// What a published build must hold for a run: the program, the first scene, the data folder, the bundled font,
/// Raylib's native library, and every bundled gallery (and, unless it is compiled to native code, the program's assembly). A gallery folder (one with a gallery.json) travels with
/// the data folder; one elsewhere in the source tree would be left behind, so it is reported.
/// </summary>
public static class BuildCheck
{
    private static readonly string[] NotShipped = ["artifacts", "tests", "bench", "docs", "bin", "obj", ".git"];

    public static List<string> Problems(string root, string program, TargetPlatform platform, bool nativeCode = false)
    {
        var problems = new List<string>();
        string[] needs = [platform.ProgramFile, "scenes/Title.scene.json", "data", "fonts/DejaVuSans.ttf", platform.NativeLibrary];
        if (!nativeCode) needs = [.. needs, "Vorsel.Desktop.dll"];
        foreach (var need in needs)
            if (!File.Exists(Path.Combine(program, need)) && !Directory.Exists(Path.Combine(program, need)))
                problems.Add($"{need} is missing from the build");
        foreach (var gallery in GalleryFiles(root))
        {
            if (!gallery.StartsWith("data/", StringComparison.Ordinal))
                problems.Add($"the gallery {gallery} is outside data/, so the build does not carry it");
            else if (!File.Exists(Path.Combine(program, gallery)))
                problems.Add($"the bundled gallery {gallery} is missing from the build");
        }
        return problems;
    }

    /// <summary>The source tree's gallery.json files, as paths from the root with forward slashes.</summary>
    public static IEnumerable<string> GalleryFiles(string root)
    {
        var pending = new Stack<string>([root]);
        while (pending.Count > 0)
        {
            var dir = pending.Pop();
            foreach (var sub in Directory.EnumerateDirectories(dir))
                if (!NotShipped.Contains(Path.GetFileName(sub))) pending.Push(sub);
            var file = Path.Combine(dir, "gallery.json");
            if (File.Exists(file)) yield return Path.GetRelativePath(root, file).Replace('\\', '/');
        }
    }
}
