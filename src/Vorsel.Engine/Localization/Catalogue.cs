using System.Text;
using System.Text.Json;

namespace Vorsel.Engine.Localization;

/// <summary>The texts of one language, looked up by their English text.</summary>
public sealed class Catalogue
{
    private readonly Dictionary<string, string> _texts;
    private readonly Dictionary<string, Dictionary<string, string>> _plurals;

    public Catalogue(CatalogueFile file)
    {
        Tag = file.Language;
        Name = file.Name.Length > 0 ? file.Name : file.Language;
        Decimal = file.Decimal;
        Group = file.Group;
        _texts = new Dictionary<string, string>(file.Texts, StringComparer.Ordinal);
        _plurals = new Dictionary<string, Dictionary<string, string>>(file.Plurals, StringComparer.Ordinal);
    }

    public string Tag { get; }
    public string Name { get; }
    public string Decimal { get; }
    public string Group { get; }
    public IReadOnlyDictionary<string, string> Texts => _texts;
    public IReadOnlyDictionary<string, Dictionary<string, string>> Plurals => _plurals;

    public bool TryText(string english, out string text) => _texts.TryGetValue(english, out text!) && text.Length > 0;

    /// <summary>The form of the plural entry <paramref name="english"/> for <paramref name="count"/>, falling back to "other".</summary>
    public bool TryPlural(string english, long count, out string text)
    {
        text = "";
        if (!_plurals.TryGetValue(english, out var forms)) return false;
        string name = PluralRules.Name(PluralRules.For(Tag, count));
        return (forms.TryGetValue(name, out text!) && text.Length > 0) || (forms.TryGetValue("other", out text!) && text.Length > 0);
    }

    /// <summary>Reads a catalogue file; throws <see cref="JsonException"/> or an IO exception where it cannot be read.</summary>
    public static Catalogue Read(string path)
    {
        using var stream = File.OpenRead(path);
        var file = JsonSerializer.Deserialize(stream, CatalogueFileJson.Default.CatalogueFile) ?? throw new JsonException("the file is empty");
        if (file.Language.Length == 0) file.Language = Path.GetFileNameWithoutExtension(path);
        return new Catalogue(file);
    }

    /// <summary>
    /// The test language: every English text made 40% longer and given accents, inside brackets, so that a text
    /// the catalogues do not hold stands out, and the pages show whether they have room for longer languages.
    /// </summary>
    public static Catalogue Pseudo(Catalogue english)
    {
        var file = new CatalogueFile { Language = PseudoTag, Name = "[Ţéšţ]", Decimal = ",", Group = "." };
        foreach (var (key, value) in english.Texts) file.Texts[key] = Stretch(value.Length > 0 ? value : key);
        foreach (var (key, forms) in english.Plurals)
            file.Plurals[key] = forms.ToDictionary(f => f.Key, f => Stretch(f.Value));
        return new Catalogue(file);
    }

    public const string PseudoTag = "qps";
    public const char PseudoOpen = '[', PseudoClose = ']';

    internal static string Stretch(string s)
    {
        var b = new StringBuilder(s.Length * 3 / 2 + 2).Append(PseudoOpen);
        int letters = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // Placeholders stay as they are.
            if (c == '{' && s.IndexOf('}', i) is var end and > 0) { b.Append(s, i, end - i + 1); i = end; continue; }
            b.Append(Accented(c));
            if (char.IsLetter(c)) letters++;
        }
        int pad = (int)MathF.Ceiling(s.Length * 0.4f);
        if (pad > 0) b.Append(' ');
        for (int i = 1; i < pad; i++) b.Append(i % 2 == 0 ? 'ẍ' : 'ŵ');
        return b.Append(PseudoClose).ToString();
    }

    private static char Accented(char c) => c switch
    {
        'a' => 'á', 'e' => 'é', 'i' => 'í', 'o' => 'ö', 'u' => 'ü', 'y' => 'ý', 'c' => 'ç', 'n' => 'ñ', 's' => 'š', 'z' => 'ž',
        'A' => 'Å', 'E' => 'É', 'I' => 'Î', 'O' => 'Ö', 'U' => 'Ü', 'C' => 'Ç', 'N' => 'Ñ', 'S' => 'Š', 'T' => 'Ţ', 'Z' => 'Ž',
        _ => c,
    };
}
