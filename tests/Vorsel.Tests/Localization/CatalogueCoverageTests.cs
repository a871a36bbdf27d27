using System.Text.Json;
using System.Text.RegularExpressions;
using Vorsel.Engine.Localization;

namespace Vorsel.Tests.Localization;

/// <summary>
/// Every text the scene files and the app's code give a label, a button or a composed text is in the English
/// catalogue, so that each language can translate it; the check names the text and the file and line that give it.
/// Texts without words (numbers, sizes, single key names) and addresses need none.
/// </summary>
public sealed partial class CatalogueCoverageTests
{
    private static string Root => Path.Combine(RepositoryScenes.Folder(), "..");

    [Fact]
    public void Every_text_written_for_a_label_or_composed_is_in_the_english_catalogue()
    {
        var english = Catalogue.Read(Path.Combine(Root, "data", "lang", "en.json"));
        var outside = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "scenes"), "*.json", SearchOption.AllDirectories))
            foreach (var (text, line) in SceneTexts(file))
                if (NeedsCatalogue(text) && !english.Texts.ContainsKey(text))
                    outside.Add($"\"{text}\" in {Path.GetRelativePath(Root, file)}:{line}");
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "src", "Vorsel"), "*.cs", SearchOption.AllDirectories))
            foreach (var (text, line, plural) in CodeTexts(file))
                if (NeedsCatalogue(text) && !(plural ? english.Plurals.ContainsKey(text) : english.Texts.ContainsKey(text)))
                    outside.Add($"\"{text}\" in {Path.GetRelativePath(Root, file)}:{line}");
        Assert.True(outside.Count == 0, "Texts the English catalogue data/lang/en.json lacks:\n" + string.Join("\n", outside));
    }

    private static bool NeedsCatalogue(string text) =>
        Word().IsMatch(text) && !text.StartsWith("http", StringComparison.Ordinal) && !text.Contains('{') || Placeholder().IsMatch(text) && Word().IsMatch(Placeholder().Replace(text, ""));

    private static IEnumerable<(string Text, int Line)> SceneTexts(string file)
    {
        var lines = File.ReadAllLines(file);
        for (int i = 0; i < lines.Length; i++)
            foreach (Match m in SceneText().Matches(lines[i]))
                yield return (JsonSerializer.Deserialize<string>("\"" + m.Groups[1].Value + "\"")!, i + 1);
    }

    private static IEnumerable<(string Text, int Line, bool Plural)> CodeTexts(string file)
    {
        var lines = File.ReadAllLines(file);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
            foreach (Match m in Composed().Matches(line))
                yield return (Unescape(m.Groups[2].Value), i + 1, m.Groups[1].Value == "Plural");
            foreach (Match m in Assigned().Matches(line))
                yield return (Unescape(m.Groups[1].Value), i + 1, false);
            foreach (Match m in Made().Matches(line))
                yield return (Unescape(m.Groups[1].Value), i + 1, false);
        }
    }

    private static string Unescape(string s) => JsonSerializer.Deserialize<string>("\"" + s + "\"")!;

    [GeneratedRegex(@"\p{L}\p{L}")] private static partial Regex Word();
    [GeneratedRegex(@"\{\d+\}")] private static partial Regex Placeholder();
    [GeneratedRegex(@"""(?:Text|Placeholder)"":\s*""((?:[^""\\]|\\.)*)""")] private static partial Regex SceneText();
    [GeneratedRegex(@"Language\.(Format|Text|Plural)\(\s*""((?:[^""\\]|\\.)*)""")] private static partial Regex Composed();
    /// <summary>The words of a widget made in code: the literal after its object's name ("Label(World, \"Heading\", ..., \"Settings\", 34)").</summary>
    [GeneratedRegex(@"\b(?:Label|Button|Slider|Toggle|TextButton)\([^"";]*""[^""]*""[^"";]*?,\s*""((?:[^""\\]|\\.)*)""")] private static partial Regex Made();
    [GeneratedRegex(@"(?<![\w$])(?:\.Text|Placeholder)\s*=\s*""((?:[^""\\]|\\.)*)""")] private static partial Regex Assigned();
}
