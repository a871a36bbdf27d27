/*
 * Maps a whole count to the plural form a language uses, and that form to its lower-case name. The
 * tag is first cut to its base language, so regional variants share one rule, and the switch then
 * tests the count's size or last digits. Nothing is stored between calls.
 */
namespace Vorsel.Engine.Localization;

/// <summary>
/// Which plural form a language uses for a whole count, after the common locale data's rules for whole
/// numbers. Languages not known here take "one" for 1 and "other" for the rest.
/// </summary>
public static class PluralRules
{
    public static PluralCategory For(string language, long n)
    {
        // Negative counts take the form of their absolute value: -1 is treated as 1.
        long a = Math.Abs(n), mod10 = a % 10, mod100 = a % 100;
        switch (BaseLanguage(language))
        {
            case "ja" or "zh" or "ko" or "th" or "vi" or "id" or "ms" or "tr":
                return PluralCategory.Other;
            case "fr" or "pt":
                // Both 0 and 1 are One; 2,000,000 is Many, but 1,500,000 is Other.
                return a <= 1 ? PluralCategory.One : a != 0 && a % 1_000_000 == 0 ? PluralCategory.Many : PluralCategory.Other;
            case "ar":
                // The first three arms match the whole count, the later ones its last two digits:
                // 103 is Few and 111 Many, while 100, 101 and 102 fall through to Other.
                return a switch
                {
                    0 => PluralCategory.Zero,
                    1 => PluralCategory.One,
                    2 => PluralCategory.Two,
                    _ when mod100 is >= 3 and <= 10 => PluralCategory.Few,
                    _ when mod100 is >= 11 and <= 99 => PluralCategory.Many,
                    _ => PluralCategory.Other,
                };
            case "he":
                return a == 1 ? PluralCategory.One : a == 2 ? PluralCategory.Two : PluralCategory.Other;
            case "ru" or "uk" or "be":
                // 21 is One but 11 is Many; likewise 22 is Few but 12 is Many.
                if (mod10 == 1 && mod100 != 11) return PluralCategory.One;
                if (mod10 is >= 2 and <= 4 && mod100 is not (>= 12 and <= 14)) return PluralCategory.Few;
                return PluralCategory.Many;
            case "pl":
                // Tests the whole count, not its last digit, so 21 is Many here.
                if (a == 1) return PluralCategory.One;
                if (mod10 is >= 2 and <= 4 && mod100 is not (>= 12 and <= 14)) return PluralCategory.Few;
                return PluralCategory.Many;
            case "cs" or "sk":
                // Few covers only 2 to 4 themselves; 22 is Other.
                return a == 1 ? PluralCategory.One : a is >= 2 and <= 4 ? PluralCategory.Few : PluralCategory.Other;
            default:
                return a == 1 ? PluralCategory.One : PluralCategory.Other;
        }
    }

    /// <summary>"de" of "de-AT", lower case.</summary>
    public static string BaseLanguage(string tag)
    {
        int dash = tag.IndexOfAny(['-', '_']);
        // Invariant casing keeps "ID" becoming "id" under a Turkish culture, so the switch labels
        // still match.
        return (dash < 0 ? tag : tag[..dash]).ToLowerInvariant();
    }

    /// <summary>The category's name in a catalogue file ("one", "few").</summary>
    public static string Name(PluralCategory c) => c switch
    {
        PluralCategory.Zero => "zero",
        PluralCategory.One => "one",
        PluralCategory.Two => "two",
        PluralCategory.Few => "few",
        PluralCategory.Many => "many",
        _ => "other",
    };
}
