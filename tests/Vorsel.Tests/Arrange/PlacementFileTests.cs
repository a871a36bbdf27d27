/*
 * Checks how placements, room lists and wall texts travel between gallery.json and the arranging
 * code. Reading turns the file into a model with notes for mistakes, patching puts new values into
 * the curator's own text, and saving writes that text to disk with a backup or into a new folder.
 * The patching tests compare whole strings, so spacing, comments, trailing commas and unknown
 * members count as much as the values. The reading and saving tests work in temporary gallery
 * folders and look at both the model and the files left behind.
 */
using Vorsel.Arrange;
using Vorsel.Exhibition;
using Vorsel.Tests.Exhibition;

namespace Vorsel.Tests.Arrange;

/// <summary>Placements in gallery.json: read, written into the curator's own text without touching the rest, saved safely.</summary>
public sealed class PlacementFileTests
{
    /// <summary>
    /// Holds the cases that make patching hard: a comment, a title in two languages, unknown
    /// members, a work without an id, a trailing comma, a numeric id, and both one-line and
    /// many-line objects. Tests below compare it with "\n" in their expected text, and a raw string
    /// takes its line ends from the source, so this source needs LF line ends.
    /// </summary>
    private const string Curated = """
        {
          "title": "Spring", // the club's name for it
          "works": [
            {
              "id": "mill",
              "title": { "en": "The mill", "de": "Die Mühle" },
              "picture": "a.png",
              "x-curator": [1, 2, 3]
            },
            { "title": "Night", "picture": "b.png", "placement": { "wall": "east", "along": 1 }, },
            { "id": 7, "title": "Sea", "picture": "c.png" }
          ],
          "x-late": true
        }
        """;

    [Fact]
    public void Placements_are_written_into_the_works_and_everything_else_stays_as_the_curator_wrote_it()
    {
        // Works are named by id, given as text even when the file has the number 7. The second
        // work has no id and goes by its place, counted from one: "2".
        var patched = PlacementPatcher.Patch(Curated, new Dictionary<string, WorkPlacement>
        {
            ["mill"] = new(WallSide.West, 2.3456f, 1.55f),
            ["2"] = new(WallSide.North, 4f),
            ["7"] = new(WallSide.South, 0.5f, 2f),
        });
        // The layout follows the object written into: a work spread over lines gets a line of its
        // own with the same indent, a one-line work gets the member on that line. Metres are
        // rounded to three decimals, so 2.3456 becomes 2.346.
        const string mill = "      \"x-curator\": [1, 2, 3],\n      \"placement\": { \"wall\": \"west\", \"along\": 2.346, \"height\": 1.55 }\n";
        // The old placement is replaced where it stood and the trailing comma survives. With no
        // height given, no height member is written.
        const string night = "{ \"title\": \"Night\", \"picture\": \"b.png\", \"placement\": { \"wall\": \"north\", \"along\": 4 }, }";
        const string sea = "{ \"id\": 7, \"title\": \"Sea\", \"picture\": \"c.png\", \"placement\": { \"wall\": \"south\", \"along\": 0.5, \"height\": 2 } }";
        Assert.Contains(mill, patched);
        Assert.Contains(night, patched);
        Assert.Contains(sea, patched);
        // Take the new text out again and the curator's file is left, comments, languages and unknown members included.
        string back = patched.Replace(",\n      \"placement\": { \"wall\": \"west\", \"along\": 2.346, \"height\": 1.55 }", "")
            .Replace(night, "{ \"title\": \"Night\", \"picture\": \"b.png\", \"placement\": { \"wall\": \"east\", \"along\": 1 }, }")
            .Replace(", \"placement\": { \"wall\": \"south\", \"along\": 0.5, \"height\": 2 }", "");
        Assert.Equal(Curated, back);
        // Works not named keep their placement.
        Assert.Equal(Curated, PlacementPatcher.Patch(Curated, new Dictionary<string, WorkPlacement>()));
    }

    [Fact]
    public void Rooms_lists_are_written_into_the_file_s_own_rooms_or_added_at_its_end()
    {
        // The second entry has quotes in its name, to show that they are escaped, and a wall
        // colour; the first has none.
        IReadOnlyList<RoomEntry> rooms = [new("Room 1", ["mill", "2"]), new("Zimmer \"2\"", ["7"], "#2E3A4A")];
        var added = PlacementPatcher.Patch(Curated, new Dictionary<string, WorkPlacement>(), rooms);
        // With no rooms in the file the list goes in as its last member, so the member before it
        // gains a comma.
        Assert.Equal(Curated.Replace("  \"x-late\": true\n", "  \"x-late\": true,\n  \"rooms\": [ { \"name\": \"Room 1\", \"works\": [\"mill\", \"2\"] }, { \"name\": \"Zimmer \\\"2\\\"\", \"works\": [\"7\"], \"wallColour\": \"#2E3A4A\" } ]\n"), added);
        const string own = "{ \"rooms\": [ { \"name\": \"A\", \"wallColour\": \"#102030\", \"works\": [\"x\"], \"note\": 1 }, { \"works\": [ \"y\" ] } ], \"works\": [] }";
        // Entries meet the file's rooms by position, not by name. The first keeps its name "A",
        // although the entry says "Room 1", and its colour, as the entry gives none; the second
        // gets its colour added but no name.
        Assert.Equal("{ \"rooms\": [ { \"name\": \"A\", \"wallColour\": \"#102030\", \"works\": [\"mill\", \"2\"], \"note\": 1 }, { \"works\": [\"7\"], \"wallColour\": \"#2E3A4A\" } ], \"works\": [] }",
            PlacementPatcher.Patch(own, new Dictionary<string, WorkPlacement>(), rooms));
        // A colour the room already has is replaced in its place, ahead of "works", instead of
        // being added again.
        Assert.Contains("\"wallColour\": \"#2E3A4A\", \"works\"", PlacementPatcher.Patch(own, new Dictionary<string, WorkPlacement>(), [new("A", ["x"], "#2E3A4A"), new("B", ["y"])]));
        // A member the room lacks, here the light, goes after its last one, behind the unknown
        // "note".
        Assert.Contains("\"works\": [\"x\"], \"note\": 1, \"light\": \"warm\" }", PlacementPatcher.Patch(own, new Dictionary<string, WorkPlacement>(), [new("A", ["x"], null, "warm"), new("B", ["y"])]));
        Assert.Contains("\"light\": \"soft\" }", PlacementPatcher.Patch(Curated, new Dictionary<string, WorkPlacement>(), [new("Room 1", ["mill", "2"], null, "soft"), new("B", ["7"])]));
    }

    [Fact]
    public void A_placement_read_from_the_file_hangs_the_work_there_and_one_without_is_hung_as_before()
    {
        using var gallery = new GalleryFolder().Png("a.png").Png("b.png").Png("c.png");
        gallery.Write(GalleryFileReader.FileName, HeadlessArrangeTests.Gallery);
        // Planned from the file without placements, to compare the two untouched works with
        // further down.
        var planned = RoomPlanner.Plan(GalleryFileReader.Read(gallery.Path));
        // Over the work the rooms hang on the north wall, clear of it.
        gallery.Write(GalleryFileReader.FileName, HeadlessArrangeTests.Gallery.Replace("\"picture\": \"b.png\",", "\"picture\": \"b.png\", \"placement\": { \"wall\": \"north\", \"along\": 3.2, \"height\": 2.4 },"));
        var layout = HandHanging.Apply(RoomPlanner.Plan(GalleryFileReader.Read(gallery.Path)));
        var sea = layout.Hangings[1];
        // Walls are listed by room and then by side, so the side's enum value is the index.
        var north = HandHanging.WallsOf(layout)[0][(int)WallSide.North];
        Assert.Equal(north.Point(3.2f, 2.4f), sea.Centre);
        Assert.Equal(-System.Numerics.Vector3.UnitZ, sea.Facing);
        Assert.Equal(planned.Hangings[0].Centre, layout.Hangings[0].Centre);
        Assert.Equal(planned.Hangings[2].Centre, layout.Hangings[2].Centre);
    }

    /// <summary>
    /// The wall "1" is there because a number in text would pass a plain enum parse; it has to be
    /// refused like "up". A missing or negative distance and an unknown member each drop the whole
    /// placement.
    /// </summary>
    [Theory]
    [InlineData("\"placement\": 3", "works[0].placement: expected")]
    [InlineData("\"placement\": { \"wall\": \"up\", \"along\": 1 }", "works[0].placement.wall: expected the wall")]
    [InlineData("\"placement\": { \"wall\": \"1\", \"along\": 1 }", "works[0].placement.wall: expected the wall")]
    [InlineData("\"placement\": { \"wall\": \"west\" }", "works[0].placement: missing 'along'")]
    [InlineData("\"placement\": { \"wall\": \"west\", \"along\": -2 }", "works[0].placement.along: -2: expected metres")]
    [InlineData("\"placement\": { \"wall\": \"west\", \"along\": 1, \"tilt\": 3 }", "works[0].placement.tilt: unknown member")]
    public void A_broken_placement_is_noted_naming_the_place_and_the_rooms_hang_the_work(string member, string message)
    {
        using var gallery = new GalleryFolder().Png("a.png");
        gallery.Write(GalleryFileReader.FileName, $$"""{ "works": [ { "title": "A", "picture": "a.png", {{member}} } ] }""");
        var model = GalleryFileReader.Read(gallery.Path);
        Assert.Null(model.Works[0].Placement);
        // A bad placement costs the work its place but doesn't count as a problem of the work
        // itself, which still hangs.
        Assert.False(model.Works[0].HasProblems);
        var note = Assert.Single(model.Notes).ToString();
        Assert.Contains("work 1, 'A'", note);
        // The note names the work in words, "work 1, 'A'", so the "works[0]." of the expected path
        // is cut off before comparing.
        Assert.Contains(message.Replace("works[0].", ""), note);
    }

    [Fact]
    public void A_save_keeps_the_file_it_replaces_as_the_backup_and_leaves_no_temporary_file()
    {
        using var gallery = new GalleryFolder().Png("a.png").Png("b.png").Png("c.png").Write(GalleryFileReader.FileName, HeadlessArrangeTests.Gallery);
        var model = GalleryFileReader.Read(gallery.Path);
        var first = GallerySaver.Save(model, gallery.Path, new Dictionary<string, WorkPlacement> { ["mill"] = new(WallSide.West, 3f, 1.5f) }, false, gallery.File("new"));
        // Saves again from the model read before the first save, so the second save has to work on
        // what the file holds by then.
        var second = GallerySaver.Save(model, gallery.Path, new Dictionary<string, WorkPlacement> { ["mill"] = new(WallSide.West, 4f, 1.5f) }, false, gallery.File("new"));
        Assert.Equal(new GallerySaver.Outcome(gallery.Path, false), first);
        Assert.Equal(first, second);
        Assert.Contains("\"along\": 4,", File.ReadAllText(gallery.File(GalleryFileReader.FileName)));
        // The backup is one step deep: it now holds the first save, with 3 m, and no longer the
        // text the test began with.
        Assert.Contains("\"along\": 3,", File.ReadAllText(gallery.File(GalleryFileReader.FileName + GallerySaver.BackupSuffix)));
        Assert.Equal(["a.png", "b.png", "c.png", "gallery.json", "gallery.json.bak"], Directory.GetFiles(gallery.Path).Select(Path.GetFileName).Order());
        // The last argument is where a new gallery would go if this folder couldn't be written; a
        // save in place must not create it.
        Assert.False(Directory.Exists(gallery.File("new")));
    }

    [Theory]
    [InlineData(false)] // the folder refuses the save
    [InlineData(true)]  // the folder is not to be written at all, as the app's own exhibition
    public void A_gallery_whose_folder_cannot_be_written_is_saved_as_a_new_folder_with_its_pictures(bool readOnly)
    {
        // One picture lies in a subfolder, to show that the copy keeps relative paths and the
        // "picture" members still fit.
        string text = HeadlessArrangeTests.Gallery.Replace("c.png", "more/c.png");
        using var gallery = new GalleryFolder().Png("a.png").Png("b.png").Write(GalleryFileReader.FileName, text);
        Directory.CreateDirectory(gallery.File("more"));
        gallery.Png("more/c.png");
        // A folder where the backup should go stops the save as a folder without write permission would (for any user, even one who may write anywhere).
        if (!readOnly) Directory.CreateDirectory(gallery.File(GalleryFileReader.FileName + GallerySaver.BackupSuffix));
        using var elsewhere = new GalleryFolder();
        var model = GalleryFileReader.Read(gallery.Path);
        var outcome = GallerySaver.Save(model, gallery.Path, new Dictionary<string, WorkPlacement> { ["sea"] = new(WallSide.East, 2f, 1.55f) }, readOnly, elsewhere.Path);
        // The new folder is named after the gallery's title, and true marks a save that went
        // elsewhere.
        Assert.Equal(new GallerySaver.Outcome(Path.Combine(elsewhere.Path, "Spring"), true), outcome);
        Assert.Equal(text, File.ReadAllText(gallery.File(GalleryFileReader.FileName)));
        // A save that fails halfway must clear up its temporary file.
        Assert.Empty(Directory.GetFiles(gallery.Path, "*.new"));
        var saved = GalleryFileReader.Read(outcome.Folder);
        Assert.Equal(new WorkPlacement(WallSide.East, 2f, 1.55f), saved.Works[1].Placement);
        Assert.True(File.Exists(Path.Combine(outcome.Folder, "more", "c.png")));
        // "Spring" exists by now, so the next free name carries a number.
        Assert.Equal(Path.Combine(elsewhere.Path, "Spring 2"), GallerySaver.NewFolder(elsewhere.Path, "Spring"));
    }

    [Fact]
    public void Wall_texts_are_read_with_notes_for_mistakes_and_written_back_keeping_their_languages_and_the_rest()
    {
        // Four entries: a sound one in two languages, one with a bad wall and an unknown member,
        // one with empty text and no title, and a bare number. The last two give no wall text, so
        // the model ends up with two.
        const string file = """
            {
              "title": "Spring", // the club's name for it
              "works": [ { "title": "Night", "picture": "b.png" } ],
              "wallTexts": [
                { "title": { "en": "About", "de": "Über" }, "text": "Two lines.\nThe second.", "placement": { "wall": "north", "along": 2, "height": 1.6 } },
                { "title": "Lost", "placement": { "wall": "up", "along": 1 }, "colour": 1 },
                { "text": "" },
                7
              ]
            }
            """;
        using var gallery = new GalleryFolder().Png("b.png").Write(GalleryFileReader.FileName, file);
        // Read with German preferred, so the first title shows as "Über" while its English form
        // must still survive the writing back.
        var model = GalleryFileReader.Read(gallery.Path, ["de"]);
        Assert.Equal(["Über", "Lost"], model.WallTexts.Select(t => t.Title));
        Assert.Equal("Two lines.\nThe second.", model.WallTexts[0].Text);
        Assert.Equal(new WorkPlacement(WallSide.North, 2, 1.6f), model.WallTexts[0].Placement);
        Assert.Null(model.WallTexts[1].Placement); // a broken placement: hung on the first free stretch instead
        Assert.Equal(4, model.Notes.Count(n => n.Subject.StartsWith("wall text", StringComparison.Ordinal))); // the wall, `colour`, the empty one, the 7

        // Written back: the list anew, the first text's languages as the curator gave them, everything else untouched.
        var texts = model.WallTexts.Select(t => new CuratorWallText(t.Title, t.Text, t.Room, t.Placement ?? new WorkPlacement(WallSide.West, 1.5f, 1.55f), t.TitleJson, t.TextJson)).ToList();
        // Has no JSON of its own to carry over, unlike the texts read from the file, so its title
        // is written from the plain string and its quotes need escaping.
        texts.Add(new CuratorWallText("New \"one\"", "Typed.", 0, new WorkPlacement(WallSide.South, 3, 1.5f)));
        string list = "[" + string.Join(", ", texts.Select(t => t.Json())) + "]";
        // The list is passed as finished JSON and replaces the old one whole, which also removes
        // the two unusable entries.
        var patched = PlacementPatcher.Patch(file, new Dictionary<string, WorkPlacement>(), wallTexts: list);
        Assert.StartsWith("{\n  \"title\": \"Spring\", // the club's name for it\n", patched);
        gallery.Write(GalleryFileReader.FileName, patched);
        // Read in English this time: "About" can appear only if the title's languages were written
        // back, not just the German text shown before.
        var again = GalleryFileReader.Read(gallery.Path, ["en"]);
        // The mistakes are gone too: the broken placement was replaced with a real one, and the
        // unknown "colour" isn't carried over.
        Assert.Empty(again.Notes);
        Assert.Equal(["About", "Lost", "New \"one\""], again.WallTexts.Select(t => t.Title));
        Assert.Equal(texts.Select(t => t.Placement), again.WallTexts.Select(t => t.Placement!.Value));
        // A file without wall texts gets the list at its end, in its own layout.
        var added = PlacementPatcher.Patch(Curated, new Dictionary<string, WorkPlacement>(), wallTexts: "[]");
        Assert.Equal(Curated.Replace("  \"x-late\": true\n", "  \"x-late\": true,\n  \"wallTexts\": []\n"), added);
    }
}
