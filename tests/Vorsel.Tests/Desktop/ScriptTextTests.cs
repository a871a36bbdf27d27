using Vorsel.Desktop.Text;

namespace Vorsel.Tests.Desktop;

/// <summary>Arabic joined into its forms, right-to-left lines put in drawing order, and which characters a font file has.</summary>
public sealed class ScriptTextTests
{
    [Theory]
    // beh alone; beh-beh-beh: initial, medial, final
    [InlineData("\u0628", "\uFE8F")]
    [InlineData("\u0628\u0628\u0628", "\uFE91\uFE92\uFE90")]
    // alef joins only the letter before it, so the beh after it starts anew
    [InlineData("\u0628\u0627\u0628", "\uFE91\uFE8E\uFE8F")]
    // lam-alef is one ligature, its final form after a joining letter
    [InlineData("\u0644\u0627", "\uFEFB")]
    [InlineData("\u0628\u0644\u0627", "\uFE91\uFEFC")]
    // a mark between two letters does not break their join
    [InlineData("\u0628\u064E\u0628", "\uFE91\u064E\uFE90")]
    // other text stays as it is
    [InlineData("Room 3", "Room 3")]
    public void Arabic_letters_take_the_form_their_neighbours_call_for(string text, string shaped)
    {
        Assert.Equal(shaped, ArabicShaping.Shape(text));
    }

    [Theory]
    // Hebrew alone is reversed; a number inside it keeps its own order
    [InlineData("\u05D0\u05D1\u05D2", "\u05D2\u05D1\u05D0")]
    [InlineData("\u05D0\u05D1 12 \u05D2", "\u05D2 12 \u05D1\u05D0")]
    // English in a right-to-left paragraph stays left to right, and brackets are mirrored in right-to-left runs
    [InlineData("\u05D0 (abc) \u05D1", "\u05D1 (abc) \u05D0")]
    [InlineData("\u05D0(\u05D1)", "(\u05D1)\u05D0")]
    // in an English line, a number after a right-to-left word joins its run, as the algorithm has it
    [InlineData("Hall \u05D0\u05D1 3", "Hall 3 \u05D1\u05D0")]
    [InlineData("Hall \u05D0\u05D1, first", "Hall \u05D1\u05D0, first")]
    // a decimal number and a percentage stay whole and in their order
    [InlineData("\u05D0 47.5 \u05D1", "\u05D1 47.5 \u05D0")]
    [InlineData("\u05D0 75% \u05D1", "\u05D1 75% \u05D0")]
    [InlineData("plain text", "plain text")]
    public void A_line_is_put_in_the_order_it_is_drawn_in(string logical, string visual)
    {
        Assert.Equal(visual, BidiOrder.Visual(logical, 0, logical.Length, BidiOrder.IsRightToLeft(logical)));
    }

    [Theory]
    [InlineData("フィヨルドの夜", "フ|ィ|ヨ|ル|ド|の|夜")]        // any character may start a line, small kana too, as loose breaking allows
    [InlineData("夜。雪", "夜。|雪")]                        // no break before the full stop
    [InlineData("「夜」です", "「夜」|で|す")]                 // none after an opening or before a closing bracket
    [InlineData("Room 3 展示室", "Room 3 展|示|室")]    // the space before it is a break of its own
    public void Scripts_written_without_spaces_may_break_between_characters(string text, string breaks)
    {
        var shown = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            if (i > 0 && text[i - 1] != ' ' && LineBreaks.MayBreakBefore(text, i)) shown.Append('|');
            shown.Append(text[i]);
        }
        Assert.Equal(breaks, shown.ToString());
    }

    [Fact]
    public void The_bundled_font_has_latin_greek_cyrillic_hebrew_and_arabic_forms_and_no_japanese()
    {
        var coverage = FontCoverage.Read(Path.Combine(RepositoryScenes.Folder(), "..", "fonts", "DejaVuSans.ttf"))!;
        Assert.All(new[] { 'A', 'é', 'Ω', 'Ж', '\u05D0', '\uFE91', '\u2116', '\u2122' }, c => Assert.True(coverage.Has(c), $"U+{(int)c:X4}"));
        Assert.False(coverage.Has('日'));
        Assert.Null(FontCoverage.Parse([1, 2, 3]));
    }

    [Fact]
    public void The_first_font_of_a_collection_is_read_as_a_font_of_its_own()
    {
        var ttf = File.ReadAllBytes(Path.Combine(RepositoryScenes.Folder(), "..", "fonts", "DejaVuSans.ttf"));
        // A collection of that one font: its header and the font's place, then the font with its tables' places moved past them.
        const int Header = 16;
        var ttc = new byte[Header + ttf.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ttc, 0x74746366);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), Header);
        ttf.CopyTo(ttc, Header);
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var offset = ttc.AsSpan(Header + 12 + 16 * i + 8, 4);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(offset, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(offset) + Header);
        }
        var font = FontFile.Single(ttc);
        Assert.Null(FontCoverage.Parse(ttc));
        var coverage = FontCoverage.Parse(font)!;
        Assert.True(coverage.Has('Ω') && !coverage.Has('日'));
        Assert.Same(ttf, FontFile.Single(ttf));
    }
}
