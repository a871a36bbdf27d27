using System.Globalization;
using System.Text;
using System.Text.Json;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.Localization;

/// <summary>
/// The language the app speaks: the catalogues in the app's data folder ("lang/TAG.json"), the visitor's wanted
/// languages best first (the setting, then the system's, then English), and the texts, composed texts, plural
/// forms and numbers in the language chosen. The catalogues are read at first use; a change of the setting takes
/// effect at once (<see cref="Changed"/>, <see cref="Version"/>).
/// </summary>
public sealed class Translator
{
    /// <summary>The preference key of the setting: a language tag, or empty for the system's language.</summary>
    public const string SettingKey = "language";
    public const string English = "en";

    private readonly World _world;
    private readonly List<Catalogue> _available = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedBroken = new(StringComparer.Ordinal);
    private Catalogue _english = new(new CatalogueFile { Language = English, Name = "English" });
    private Catalogue _current = null!;
    private IReadOnlyList<string>? _systemTags;
    private List<string> _wanted = new();
    private bool _loaded;

    public Translator(World world) => _world = world;

    /// <summary>Raised after the language changed, for texts composed once that must be composed again.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes of language, so that a drawer that keeps composed texts can tell they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>The system's languages, best first (read at first use unless set).</summary>
    public IReadOnlyList<string> SystemTags
    {
        get => _systemTags ??= SystemLanguages.OfThisSystem();
        set { _systemTags = value.ToList(); if (_loaded) Choose(); }
    }

    /// <summary>The setting: a language tag, or "" to follow the system. Stored in the preferences and applied at once.</summary>
    public string Setting
    {
        get => _world.Preferences.GetString(SettingKey, "");
        set
        {
            if (value == Setting) return;
            _world.Preferences.SetString(SettingKey, value ?? "");
            if (_loaded) Choose();
        }
    }

    /// <summary>The visitor's wanted language tags, best first: the setting's, then the system's, then English.</summary>
    public IReadOnlyList<string> WantedTags { get { Load(); return _wanted; } }

    /// <summary>The catalogue in use.</summary>
    public Catalogue Current { get { Load(); return _current; } }

    /// <summary>The languages there are catalogues for, English first, then by their own names.</summary>
    public IReadOnlyList<Catalogue> Available { get { Load(); return _available; } }

    /// <summary>The English catalogue: every text the app shows, by itself.</summary>
    public Catalogue Source { get { Load(); return _english; } }

    /// <summary>The text shown for <paramref name="english"/>: its translation, else the English itself.</summary>
    public string Text(string english)
    {
        if (english.Length == 0) return english;
        var current = Current;
        if (current.TryText(english, out var text)) return text;
        if (!ReferenceEquals(current, _english) && _english.Texts.ContainsKey(english) && _reportedMissing.Add(english))
            _world.Log.Info($"The {current.Name} catalogue has no text for \"{english}\"; it shows in English.");
        return english;
    }

    /// <summary>The text of <paramref name="english"/> with "{0}", "{1}" ... replaced by <paramref name="args"/> (numbers written as the language writes them).</summary>
    public string Format(string english, params object?[] args) => Fill(english, Text(english), args);

    /// <summary>The plural entry <paramref name="english"/> in the form for <paramref name="count"/>; "{0}" is the count, "{1}" ... the other arguments.</summary>
    public string Plural(string english, long count, params object?[] args)
    {
        var all = new object?[args.Length + 1];
        all[0] = count;
        args.CopyTo(all, 1);
        var current = Current;
        if (!current.TryPlural(english, count, out var text) && !_english.TryPlural(english, count, out text)) text = english;
        return Fill(english, text, all);
    }

    /// <summary>A number with at most <paramref name="decimals"/> decimals (trailing zeros left off), in the language's way: "47,5" in German.</summary>
    public string Number(double value, int decimals = 1)
    {
        var c = Current;
        string s = Math.Round(value, decimals, MidpointRounding.AwayFromZero).ToString("#,0." + new string('#', decimals), CultureInfo.InvariantCulture);
        if (c.Decimal == "." && c.Group == ",") return s;
        var b = new StringBuilder(s.Length);
        foreach (char ch in s) b.Append(ch == '.' ? c.Decimal : ch == ',' ? c.Group : ch.ToString());
        return b.ToString();
    }

    /// <summary>A work's size: "75 × 48 cm".</summary>
    public string Size(double widthCm, double heightCm) => Format("{0} × {1} cm", Number(widthCm), Number(heightCm));

    /// <summary>Fills "{0}", "{1}" ... of <paramref name="text"/> as English writes the values, where no language is at hand.</summary>
    public static string Compose(string text, params object?[] args)
    {
        var b = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            int end = text[i] == '{' ? text.IndexOf('}', i) : -1;
            if (end > i && int.TryParse(text.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < args.Length)
            {
                b.Append(args[n] is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : args[n]?.ToString());
                i = end;
            }
            else b.Append(text[i]);
        }
        return b.ToString();
    }

    private string Fill(string english, string text, object?[] args)
    {
        var b = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int end = ch == '{' ? text.IndexOf('}', i) : -1;
            if (end > i && int.TryParse(text.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                if (n >= args.Length)
                {
                    if (_reportedBroken.Add(text))
                        _world.Log.Warning($"The {Current.Name} text \"{text}\" asks for a value {{{n}}} that \"{english}\" does not give; the English text is shown.");
                    return ReferenceEquals(text, english) ? english : Fill(english, english, args);
                }
                b.Append(Show(args[n]));
                i = end;
                continue;
            }
            b.Append(ch);
        }
        return b.ToString();
    }

    private string Show(object? value) => value switch
    {
        null => "",
        double d => Number(d),
        float f => Number(f),
        int or long => Number(Convert.ToDouble(value, CultureInfo.InvariantCulture), 0),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        string folder = Path.Combine(_world.Folders.AppDataPath, "lang");
        var others = new List<Catalogue>();
        string[] files = [];
        try { if (Directory.Exists(folder)) files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _world.Log.Warning($"The language folder '{folder}' cannot be read ({e.Message}); the app speaks English."); }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var c = Catalogue.Read(file);
                if (c.Tag.Equals(English, StringComparison.OrdinalIgnoreCase)) _english = c;
                else others.Add(c);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
            {
                _world.Log.Warning($"The language file '{file}' cannot be read ({e.Message}); it is left out.");
            }
        }
        others.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        _available.Add(_english);
        _available.AddRange(others);
        Choose();
    }

    /// <summary>Takes the first wanted language there is a catalogue for, by its whole tag and then by its language alone.</summary>
    private void Choose()
    {
        _wanted = new List<string>();
        if (Setting is { Length: > 0 } set) _wanted.Add(set);
        foreach (var t in SystemTags)
            if (!_wanted.Contains(t, StringComparer.OrdinalIgnoreCase)) _wanted.Add(t);
        if (!_wanted.Contains(English, StringComparer.OrdinalIgnoreCase)) _wanted.Add(English);
        Catalogue? chosen = null;
        foreach (var tag in _wanted)
        {
            if (PluralRules.BaseLanguage(tag) == Catalogue.PseudoTag) { chosen = Catalogue.Pseudo(_english); break; }
            chosen = _available.FirstOrDefault(c => c.Tag.Equals(tag, StringComparison.OrdinalIgnoreCase))
                     ?? _available.FirstOrDefault(c => PluralRules.BaseLanguage(c.Tag) == PluralRules.BaseLanguage(tag));
            if (chosen is not null) break;
        }
        chosen ??= _english;
        if (ReferenceEquals(chosen, _current) || (_current is not null && chosen.Tag == _current.Tag && chosen.Tag != Catalogue.PseudoTag)) return;
        bool first = _current is null;
        _current = chosen;
        _reportedMissing.Clear();
        Version++;
        _world.Log.Info($"The app speaks {chosen.Name} ({chosen.Tag}); the visitor's languages: {string.Join(", ", _wanted)}.");
        if (!first) Changed?.Invoke();
    }
}
