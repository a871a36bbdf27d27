using System.Globalization;
using System.Text;

namespace Vorsel.Visit;

/// <summary>Cleans what peers call themselves and what they write: no control or format characters, spaces run together, a limited length.</summary>
public static class VisitorNames
{
    public const string Unnamed = "Visitor";

    /// <summary>A visitor's name fit to show: at most <see cref="VisitLimits.MaxNameLength"/> characters; "Visitor" when nothing is left.</summary>
    public static string Clean(string? name)
    {
        string text = CleanText(name, VisitLimits.MaxNameLength);
        return text.Length == 0 ? Unnamed : text;
    }

    /// <summary>A line of text fit to show: control and format characters dropped, every run of white space one space, cut at <paramref name="max"/> text elements.</summary>
    public static string CleanText(string? text, int max)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new StringBuilder(Math.Min(text.Length, max * 2));
        bool space = false;
        int count = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext() && count < max)
        {
            string element = e.GetTextElement();
            var category = CharUnicodeInfo.GetUnicodeCategory(element, 0);
            if (char.IsWhiteSpace(element, 0)) { space = b.Length > 0; continue; }
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) continue;
            if (space) { b.Append(' '); count++; space = false; if (count >= max) break; }
            b.Append(element);
            count++;
        }
        return b.ToString();
    }
}
