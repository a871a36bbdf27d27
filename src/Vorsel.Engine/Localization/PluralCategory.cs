namespace Vorsel.Engine.Localization;

/// <summary>The plural forms a language tells apart for a count ("1 work", "2 works").</summary>
public enum PluralCategory
{
    Zero,
    One,
    Two,
    Few,
    Many,
    Other,
}
