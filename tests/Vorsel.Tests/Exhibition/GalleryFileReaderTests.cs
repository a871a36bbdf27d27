using Vorsel.Engine.Pictures;
using Vorsel.Exhibition;

namespace Vorsel.Tests.Exhibition;

public class GalleryFileReaderTests
{
    [Fact]
    public void A_complete_file_gives_its_works_in_the_rooms_hanging_order()
    {
        using var folder = new GalleryFolder().Png("mill.png").Write(GalleryFileReader.FileName, """
            {
              // comments and trailing commas are allowed, as in scene files
              "title": "Spring show",
              "introduction": "New work by the club.",
              "works": [
                { "id": "mill", "title": "The old mill", "artist": "Ana Berg", "year": 1998, "medium": "Etching",
                  "size": { "width": 30, "height": 42.5 }, "description": "A mill.", "picture": "mill.png", "shop": "https://shop.example/mill" },
                { "title": "Harbour", "year": "c. 1890", "picture": "https://example.org/harbour.jpg", "shop": "OpenLinkBubbleBild03" },
                { "title": "Night", "picture": "http://example.org/night.jpg" },
              ],
              "rooms": [
                { "name": "East", "works": [3, "mill"], "wallColour": "#2F4A3c" },
                { "name": "West", "works": ["2"] },
              ],
            }
            """);
        var g = GalleryFileReader.Read(folder.Path);

        Assert.Equal("Spring show", g.Title);
        Assert.Equal("New work by the club.", g.Introduction);
        Assert.Equal(["Night", "The old mill", "Harbour"], g.Works.Select(w => w.Title));
        Assert.Equal([0, 1, 2], g.Works.Select(w => w.Index));
        Assert.Equal(["East", "West"], g.Rooms.Select(r => r.Name));
        Assert.Same(g.Rooms[1], g.Works[2].Room);
        Assert.Equal(new Vorsel.Engine.Maths.Colour(0x2F / 255f, 0x4A / 255f, 0x3C / 255f), g.Rooms[0].WallColour);
        Assert.Null(g.Rooms[1].WallColour); // the gallery's own
        var mill = g.Works[1];
        Assert.Equal(["Ana Berg", "1998", "Etching", "30 × 42.5 cm"], mill.DetailLines());
        Assert.True(mill.PictureIsLocal);
        Assert.Equal(new Uri(folder.File("mill.png")).AbsoluteUri, mill.PictureAddress);
        Assert.Equal("https://shop.example/mill", mill.ShopUrl);
        Assert.Equal("OpenLinkBubbleBild03", g.Works[2].ShopLink);
        Assert.Equal("c. 1890", g.Works[2].Year);
        Assert.False(g.Works[0].HasShop);
        Assert.Null(g.Works[0].Size);
        Assert.Same(g.Works[0], g.Next(g.Works[2]));
        Assert.Same(g.Works[2], g.Previous(g.Works[0]));
    }

    [Theory]
    [InlineData(12, new[] { 6, 6 })]
    [InlineData(10, new[] { 10 })]
    [InlineData(25, new[] { 9, 8, 8 })]
    [InlineData(120, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 })]
    public void Without_rooms_the_works_are_divided_evenly_in_their_order(int works, int[] perRoom)
    {
        using var folder = new GalleryFolder().Write(GalleryFileReader.FileName, GalleryFolder.WebGallery(works));
        var g = GalleryFileReader.Read(folder.File(GalleryFileReader.FileName));
        Assert.Equal(perRoom, g.Rooms.Select(r => r.Works.Count));
        Assert.Equal(Enumerable.Range(1, works).Select(i => $"Work {i}"), g.Works.Select(w => w.Title));
        Assert.Equal("Room 1", g.Rooms[0].Name);
    }

    /// <summary>Three works on lines 3, 4 and 5, with <paramref name="beta"/> as the members of the second ("Beta") after its title.</summary>
    private static string ThreeWorks(string beta, string extra = "") =>
        "{\n" +
        $"  \"works\": [{extra}\n" +
        "    { \"title\": \"Alpha\", \"picture\": \"https://e.org/a.jpg\" },\n" +
        $"    {{ \"title\": \"Beta\", {beta} }},\n" +
        "    { \"title\": \"Gamma\", \"picture\": \"https://e.org/c.jpg\" }\n" +
        "  ]\n" +
        "}\n";

    [Theory]
    // The mistake is in work 2; its members start at column 24 of line 4.
    [InlineData("\"tittle\": \"x\", \"picture\": \"https://e.org/b.jpg\"", 24, "`tittle` is not one of a work's members; did you mean `title`?")]
    [InlineData("\"picture\": \"https://e.org/b.jpg\", \"year\": true", 66, "`year` is true; expected a year")]
    [InlineData("\"picture\": \"missing.png\"", 35, "there is no file \"missing.png\" in the gallery folder")]
    [InlineData("\"picture\": \"Mill.PNG\"", 35, "did you mean \"mill.png\"?")]
    [InlineData("\"picture\": \"../outside.png\"", 35, "lies outside the gallery folder")]
    [InlineData("\"picture\": \"/etc/passwd\"", 35, "is a full path")]
    [InlineData("\"picture\": \"ftp://e.org/a.jpg\"", 35, "is a ftp address")]
    [InlineData("\"picture\": 3", 35, "`picture` is 3; expected a text")]
    [InlineData("\"picture\": \"mill.png\", \"yaer\": 1990", 47, "`yaer` is not one of a work's members; did you mean `year`?")]
    [InlineData("\"picture\": \"mill.png\", \"size\": { \"width\": 0, \"height\": 20 }", 66, "`width` is 0 cm; a side is 1 to 1000 cm")]
    [InlineData("\"picture\": \"mill.png\", \"size\": { \"width\": 20 }", 55, "`size` has no `height`")]
    [InlineData("\"picture\": \"mill.png\", \"size\": \"20x30\"", 55, "`size` is \"20x30\"; expected {")]
    [InlineData("\"picture\": \"mill.png\", \"shop\": \"OpenLinkNowhere\"", 55, "neither an http or https address nor")]
    [InlineData("\"picture\": \"mill.png\", \"shop\": \"mailto:a@b.c\"", 55, "is a mailto address")]
    [InlineData("\"picture\": \"mill.png\", \"title\": \"Again\"", 47, "\"title\" is given twice (also at line 4, column 7); this later one is used")]
    public void A_mistake_in_a_work_is_noted_with_its_place_and_the_work_hangs_as_a_card_among_the_others(string beta, int column, string problem)
    {
        using var folder = new GalleryFolder().Png("mill.png").Write(GalleryFileReader.FileName, ThreeWorks(beta));
        var g = GalleryFileReader.Read(folder.Path);
        var note = Assert.Single(g.Notes);
        Assert.Equal((4, column), (note.Line, note.Column));
        Assert.StartsWith($"{folder.File(GalleryFileReader.FileName)}, line 4, column {column}: work 2, ", note.ToString());
        Assert.Contains(problem, note.ToString());
        Assert.Equal(3, g.Works.Count);
        Assert.Equal([false, true, false], g.Works.Select(w => w.HasProblems));
        Assert.Equal([note.Text], g.Works[1].Problems); // what its card says
    }

    [Theory]
    [InlineData("\"rooms\": [ { \"name\": \"R\", \"works\": [\"9\", 1, 2, 3] } ]", "room 1, 'R': no work has the id '9'")]
    [InlineData("\"rooms\": [ { \"name\": \"R\", \"works\": [1, 2] }, { \"name\": \"S\", \"works\": [1, 3] } ]", "room 2, 'S': work 1, 'Alpha' already hangs in room 1")]
    [InlineData("\"rooms\": [ { \"name\": \"R\", \"works\": [1, 3] } ]", "work 2, 'Beta': hangs in no room; it hangs in the last, 'R'")]
    [InlineData("\"rooms\": [ { \"works\": [1, 2, 3] } ]", "room 1: has no `name`")]
    [InlineData("\"rooms\": []", "`rooms` is a list; expected a list of rooms")]
    [InlineData("\"rooms\": [ { \"name\": \"R\", \"works\": [1, 2, 3], \"wallColour\": \"white\" } ]", "`wallColour` is \"white\"; expected a colour written as \"#RRGGBB\"")]
    [InlineData("\"rooms\": [ { \"name\": \"R\", \"works\": [1, 2, 3], \"wallColour\": [1, 1, 1] } ]", "`wallColour` is a list [ ... ]; expected a colour")]
    [InlineData("\"rooms\": [ { \"name\": \"R\", \"works\": [1, 2, 3], \"light\": \"moody\" } ]", "`light` is \"moody\"; expected one of \"neutral\", \"warm\"")]
    [InlineData("\"rooms\": [ { \"name\": \"R\", \"works\": [] }, { \"name\": \"S\", \"works\": [1, 2, 3] } ]", "room 1, 'R': has no `works`: the list of the first room's works' ids, at least one")]
    [InlineData("\"titel\": \"x\"", "the gallery: `titel` is not one of the gallery's members; did you mean `title`?")]
    [InlineData("\"language\": 5", "the gallery: `language` is 5")]
    public void A_mistake_in_the_rooms_or_the_gallery_is_noted_and_every_work_still_hangs(string member, string problem)
    {
        string text = ThreeWorks("\"picture\": \"https://e.org/b.jpg\"").Replace("{\n  \"works\"", "{\n  " + member + ",\n  \"works\"");
        using var folder = new GalleryFolder().Write(GalleryFileReader.FileName, text);
        var g = GalleryFileReader.Read(folder.Path);
        var note = Assert.Single(g.Notes);
        Assert.Contains(problem, note.ToString());
        Assert.True(note.Line > 0, note.ToString());
        Assert.Equal(["Alpha", "Beta", "Gamma"], g.Works.Select(w => w.Title).Order());
        Assert.All(g.Works, w => Assert.False(w.HasProblems));
    }

    [Fact]
    public void Four_mistakes_are_all_listed_in_one_read_in_the_file_s_order()
    {
        using var folder = new GalleryFolder().Write(GalleryFileReader.FileName, """
            {
              "title": "Show",
              "works": [
                { "tittle": "Alpha", "picture": "https://e.org/a.jpg" },
                { "title": "Beta", "picture": "gone.jpg" },
                { "title": "Gamma", "picture": "https://e.org/c.jpg", "year": true },
                { "title": "Delta", "picture": "https://e.org/d.jpg", "year": 1990, "year": 1991 }
              ]
            }
            """);
        var g = GalleryFileReader.Read(folder.Path);
        Assert.Equal(4, g.Works.Count);
        Assert.Equal([(4, 5), (4, 7), (5, 35), (6, 67), (7, 73)], g.Notes.Select(n => (n.Line, n.Column)));
        Assert.Equal(["work 1", "work 1", "work 2, 'Beta'", "work 3, 'Gamma'", "work 4, 'Delta'"], g.Notes.Select(n => n.Subject));
        Assert.Contains("has no `title`", g.Notes[0].Text);
        Assert.Contains("did you mean `title`?", g.Notes[1].Text);
        Assert.Equal("Work 1", g.Works[0].Title); // a card with a title to go by
        Assert.Equal("1991", g.Works[3].Year);
        Assert.Equal([true, true, true, true], g.Works.Select(w => w.HasProblems));
    }

    [Theory]
    [InlineData("{ \"works\": [ { \"title\": \"A\" ", "line 1, column 29", "the file ends before every { and [ is closed")]
    [InlineData("{\n  \"title\": \u201CShow\u201D,\n  \"works\": [] }", "line 2, column 12", "curly quote; JSON needs straight quotes")]
    [InlineData("{\n  \"title\": \"Show\"\n  \"works\": [] }", "line 3, column 3", "a comma is missing")]
    [InlineData("{ 'title': 'x' }", "line 1, column 3", "double quotes")]
    [InlineData("[]", "line 1, column 1", "one JSON object")]
    [InlineData("", "", "the file is empty")]
    [InlineData("{ \"title\": \"x\" }", "line 1, column 1", "needs \"works\"")]
    [InlineData("{ \"works\": [] }", "line 1, column 12", "is empty")]
    public void Only_a_file_that_cannot_be_read_as_a_gallery_at_all_is_refused_with_its_line_column_and_a_hint(string text, string place, string problem)
    {
        using var folder = new GalleryFolder().Write(GalleryFileReader.FileName, text);
        var e = Assert.Throws<GalleryFileException>(() => GalleryFileReader.Read(folder.Path));
        Assert.StartsWith(folder.File(GalleryFileReader.FileName) + (place.Length > 0 ? $", {place}: " : ": "), e.Message);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain("LineNumber", e.Message);
    }

    [Fact]
    public void A_gallery_file_too_large_is_refused_and_works_beyond_the_limit_are_left_out_with_a_note()
    {
        using var folder = new GalleryFolder();
        using (var f = File.Create(folder.File(GalleryFileReader.FileName))) f.SetLength(GalleryFileReader.MaxFileBytes + 1);
        var e = Assert.Throws<GalleryFileException>(() => GalleryFileReader.Read(folder.Path));
        Assert.Contains("a gallery file may be at most 16 MB", e.Message);

        folder.Write(GalleryFileReader.FileName, GalleryFolder.WebGallery(GalleryFileReader.MaxWorks + 5));
        var g = GalleryFileReader.Read(folder.Path);
        Assert.Equal(GalleryFileReader.MaxWorks, g.Works.Count);
        Assert.Contains("it lists 10,005 works; a gallery hangs at most 10,000", Assert.Single(g.Notes).Text);
    }

    [Fact]
    public void Texts_in_several_languages_are_read_in_the_visitor_s_else_the_gallery_s_own_else_the_first_given()
    {
        using var folder = new GalleryFolder().Write(GalleryFileReader.FileName, """
            {
              "language": "de",
              "title": { "en": "Spring show", "de": "Frühjahrsausstellung" },
              "works": [
                { "title": { "fr": "Le moulin", "de-AT": "Die Mühle", "en": "The mill" }, "medium": { "fr": "Gravure" },
                  "description": "Only one.", "picture": "https://e.org/a.jpg" }
              ],
              "rooms": [ { "name": { "en": "East", "de": "Osten" }, "works": [1] } ]
            }
            """);
        var en = GalleryFileReader.Read(folder.Path, ["en"]);
        Assert.Equal(("Spring show", "The mill", "Gravure", "Only one.", "East"), (en.Title, en.Works[0].Title, en.Works[0].Medium, en.Works[0].Description, en.Rooms[0].Name));
        Assert.Equal("de", en.Language);
        var de = GalleryFileReader.Read(folder.Path, ["de-CH"]);
        Assert.Equal(("Frühjahrsausstellung", "Die Mühle", "Osten"), (de.Title, de.Works[0].Title, de.Rooms[0].Name));
        var unknown = GalleryFileReader.Read(folder.Path, ["ja"]);
        Assert.Equal(("Frühjahrsausstellung", "Die Mühle", "Gravure"), (unknown.Title, unknown.Works[0].Title, unknown.Works[0].Medium));
        Assert.Empty(en.Notes);
    }

    [Fact]
    public void Picture_names_are_taken_literally_a_backslash_separates_folders_and_lines_not_in_utf8_are_read_and_noted()
    {
        using var folder = new GalleryFolder().Png("t-percent%41.jpg").Png("hash#1 a.png");
        Directory.CreateDirectory(folder.File("sub"));
        File.Copy(folder.File("hash#1 a.png"), folder.File("sub/two.png"));
        var text = "{ \"works\": [\n" +
            "  { \"title\": \"P\", \"picture\": \"t-percent%41.jpg\" },\n" +
            "  { \"title\": \"H\", \"picture\": \"hash#1 a.png\" },\n" +
            "  { \"title\": \"Caf\u00e9\", \"picture\": \"sub\\\\two.png\" }\n] }";
        File.WriteAllBytes(folder.File(GalleryFileReader.FileName), System.Text.Encoding.Latin1.GetBytes(text));
        var g = GalleryFileReader.Read(folder.Path);
        Assert.Equal("Café", g.Works[2].Title);
        var note = Assert.Single(g.Notes);
        Assert.Equal(4, note.Line);
        Assert.Contains("line 4 is not UTF-8 text; it was read as Latin-1", note.Text);
        Assert.Equal([folder.File("t-percent%41.jpg"), folder.File("hash#1 a.png"), folder.File("sub/two.png")],
            g.Works.Select(w => new Uri(w.PictureAddress).LocalPath));
        Assert.All(g.Works, w => Assert.False(w.HasProblems));
    }

    [Fact]
    public void A_folder_without_a_file_gets_one_work_per_picture_titled_from_its_name_and_lists_each_file_it_skips_once()
    {
        using var folder = new GalleryFolder().Png("b_harbour-at-dawn.png", 300, 600).Png("A mill.PNG").Png("100%41.png").Write("notes.txt", "not a picture")
            .Png("._A mill.PNG").Png(".hidden.png").Write(".DS_Store", "x").Write("Thumbs.db", "x").Write("study.heic", "x").Write("scan.TIFF", "x").Write("README", "x");
        Directory.CreateDirectory(folder.File("older"));
        var g = GalleryFileReader.Read(folder.Path);
        Assert.True(g.MadeFromPictures);
        Assert.Equal(Path.GetFileName(folder.Path), g.Title);
        Assert.Equal(["100%41", "A mill", "b harbour at dawn"], g.Works.Select(w => w.Title));
        Assert.Equal(new WorkSize(70, 53), g.Works[1].Size);
        Assert.Equal(new WorkSize(35, 70), g.Works[2].Size);
        Assert.Equal(folder.File("100%41.png"), new Uri(g.Works[0].PictureAddress).LocalPath);
        Assert.All(g.Works, w => Assert.True(w.PictureIsLocal));
        Assert.Single(g.Rooms);
        Assert.Equal([
            ".DS_Store: a hidden file, skipped",
            ".hidden.png: a hidden file, skipped",
            "._A mill.PNG: a companion file a Mac leaves beside another file, skipped",
            "notes.txt: not a picture (.txt), skipped",
            "older: a folder, skipped: only pictures directly in the gallery folder hang",
            "README: not a picture (no file type in its name), skipped",
            "scan.TIFF: TIFF is not read yet, skipped",
            "study.heic: HEIC is not read yet, skipped",
            "Thumbs.db: a file the system keeps for itself, skipped",
        ], g.Notes.Select(n => n.ToString()));
    }

    [Fact]
    public void A_folder_with_nothing_to_hang_or_a_missing_one_or_another_file_is_refused()
    {
        using var folder = new GalleryFolder().Write("notes.txt", "x");
        Assert.Contains("neither a gallery.json nor any pictures (.jpg, .jpeg, .png, .webp, .gif, .bmp); skipped: notes.txt: not a picture (.txt), skipped",
            Assert.Throws<GalleryFileException>(() => GalleryFileReader.Read(folder.Path)).Message);
        Assert.Contains("no such folder", Assert.Throws<GalleryFileException>(() => GalleryFileReader.Read(folder.File("gone"))).Message);
        Assert.Contains("not another file", Assert.Throws<GalleryFileException>(() => GalleryFileReader.Read(folder.File("notes.txt"))).Message);
    }

    [Fact]
    public void The_bundled_exhibition_hangs_the_artist_s_twelve_prints_from_its_own_folder_with_their_shop_links()
    {
        string folder = Path.GetFullPath(Path.Combine(RepositoryScenes.Folder(), "..", "data", "gallery"));
        var g = GalleryFileReader.Read(folder);
        Assert.Empty(g.Notes);
        Assert.True(g.ShowsPoster && g.ShowsEasel); // the app's own exhibition asks for them; no other gallery has them unasked
        Assert.Equal(12, g.Works.Count);
        var de = GalleryFileReader.Read(folder, ["de"]);
        Assert.Equal(("Halvgrim: zwölf Drucke", "Nacht über dem Fjord", "Erster Raum"), (de.Title, de.Works[0].Title, de.Rooms[0].Name));
        Assert.All(de.Works.Zip(g.Works), p => { Assert.NotEqual(p.Second.Title, p.First.Title); Assert.NotEqual(p.Second.Description, p.First.Description); });
        Assert.Equal(["First room", "Second room"], g.Rooms.Select(r => r.Name));
        Assert.Equal(12, g.Works.Select(w => w.Title).Distinct().Count());
        Assert.Equal(12, g.Works.Select(w => w.PictureAddress).Distinct().Count());
        for (int i = 0; i < 12; i++)
        {
            var w = g.Works[i];
            Assert.Equal($"OpenLinkBubbleBild{i + 1:00}", w.ShopLink);
            Assert.Equal("Halvgrim", w.Artist);
            Assert.NotEmpty(w.Description);
            Assert.DoesNotContain("stands in", w.Description); // no stand-in for a picture to come
            // A picture file of the folder at print resolution, in the proportions of the work's size on its label.
            Assert.True(w.PictureIsLocal, w.PictureAddress);
            string file = new Uri(w.PictureAddress).LocalPath;
            Assert.StartsWith(folder, file);
            Assert.True(PictureHeader.TryRead(File.ReadAllBytes(file), out var header), file);
            Assert.True(Math.Max(header.Width, header.Height) >= 2400, $"{file}: {header.Width} x {header.Height}");
            var size = w.Size!.Value;
            Assert.Equal(size.WidthCm / size.HeightCm, header.Width / (float)header.Height, 0.01f);
        }
    }
}
