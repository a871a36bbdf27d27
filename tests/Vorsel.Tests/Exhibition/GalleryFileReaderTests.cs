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
        Assert.Equal(["Ana Berg", "1998", "Etching", "30 x 42.5 cm"], mill.DetailLines());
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

    [Theory]
    [InlineData("{ \"works\": [ { \"title\": \"A\" ", "line 1", "not valid JSON")]
    [InlineData("[]", "(top)", "one JSON object")]
    [InlineData("{ \"titel\": \"x\", \"works\": [] }", "titel", "unknown member")]
    [InlineData("{ \"title\": \"x\" }", "works", "missing")]
    [InlineData("{ \"works\": [] }", "works", "empty")]
    [InlineData("{ \"works\": [ { \"picture\": \"https://e.org/a.jpg\" } ] }", "works[0]", "missing 'title'")]
    [InlineData("{ \"works\": [ { \"title\": \"A\" } ] }", "works[0]", "missing 'picture'")]
    [InlineData("{ \"works\": [ { \"title\": 3, \"picture\": \"https://e.org/a.jpg\" } ] }", "works[0].title", "expected a text")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\", \"colour\": 1 } ] }", "works[0].colour", "unknown member")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"missing.png\" } ] }", "works[0].picture", "no file 'missing.png'")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"../outside.png\" } ] }", "works[0].picture", "outside the gallery folder")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"/etc/passwd\" } ] }", "works[0].picture", "full path")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"ftp://e.org/a.jpg\" } ] }", "works[0].picture", "ftp address")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\", \"size\": { \"width\": 0, \"height\": 20 } } ] }", "works[0].size.width", "1 to 1000 cm")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\", \"size\": { \"width\": 20 } } ] }", "works[0].size", "missing 'height'")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\", \"size\": \"20x30\" } ] }", "works[0].size", "expected {")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\", \"year\": true } ] }", "works[0].year", "expected a year")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\", \"shop\": \"OpenLinkNowhere\" } ] }", "works[0].shop", "neither")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\", \"shop\": \"mailto:a@b.c\" } ] }", "works[0].shop", "mailto address")]
    [InlineData("{ \"works\": [ { \"id\": \"a\", \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" }, { \"id\": \"a\", \"title\": \"B\", \"picture\": \"https://e.org/b.jpg\" } ] }", "works[1].id", "earlier work")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" } ], \"rooms\": [ { \"name\": \"R\", \"works\": [\"9\"] } ] }", "rooms[0].works[0]", "no work has the id '9'")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" } ], \"rooms\": [ { \"name\": \"R\", \"works\": [1] }, { \"name\": \"S\", \"works\": [1] } ] }", "rooms[1].works[0]", "already hangs in rooms[0]")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" }, { \"title\": \"B\", \"picture\": \"https://e.org/b.jpg\" } ], \"rooms\": [ { \"name\": \"R\", \"works\": [1] } ] }", "rooms", "'2' ('B') hangs in no room")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" } ], \"rooms\": [ { \"works\": [1] } ] }", "rooms[0]", "missing 'name'")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" } ], \"rooms\": [] }", "rooms", "expected a list")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" } ], \"rooms\": [ { \"name\": \"R\", \"works\": [1], \"wallColour\": \"white\" } ] }", "rooms[0].wallColour", "white: expected a colour written as \"#RRGGBB\"")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" } ], \"rooms\": [ { \"name\": \"R\", \"works\": [1], \"wallColour\": \"#12345G\" } ] }", "rooms[0].wallColour", "#12345G: expected a colour")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" } ], \"rooms\": [ { \"name\": \"R\", \"works\": [1], \"wallColour\": [1, 1, 1] } ] }", "rooms[0].wallColour", "expected a colour")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" } ], \"rooms\": [ { \"name\": \"R\", \"works\": [] }, { \"name\": \"S\", \"works\": [1] } ] }", "rooms[0].works", "the first room's works (their ids), at least one")]
    [InlineData("{ \"works\": [ { \"title\": \"A\", \"picture\": \"https://e.org/a.jpg\" } ], \"rooms\": [ { \"name\": \"R\", \"works\": [1], \"light\": \"moody\" } ] }", "rooms[0].light", "\"moody\": expected one of \"neutral\", \"warm\"")]
    public void A_broken_file_is_refused_with_its_path_and_place(string text, string place, string problem)
    {
        using var folder = new GalleryFolder().Write(GalleryFileReader.FileName, text);
        var e = Assert.Throws<GalleryFileException>(() => GalleryFileReader.Read(folder.Path));
        Assert.StartsWith($"{folder.File(GalleryFileReader.FileName)}: {place}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_folder_without_a_file_gets_one_work_per_picture_titled_from_its_name()
    {
        using var folder = new GalleryFolder().Png("b_harbour-at-dawn.png", 300, 600).Png("A mill.PNG").Write("notes.txt", "not a picture");
        var g = GalleryFileReader.Read(folder.Path);
        Assert.True(g.MadeFromPictures);
        Assert.Equal(Path.GetFileName(folder.Path), g.Title);
        Assert.Equal(["A mill", "b harbour at dawn"], g.Works.Select(w => w.Title));
        Assert.Equal(new WorkSize(70, 53), g.Works[0].Size);
        Assert.Equal(new WorkSize(35, 70), g.Works[1].Size);
        Assert.All(g.Works, w => Assert.True(w.PictureIsLocal));
        Assert.Single(g.Rooms);
    }

    [Fact]
    public void A_folder_with_nothing_to_hang_or_a_missing_one_or_another_file_is_refused()
    {
        using var folder = new GalleryFolder().Write("notes.txt", "x");
        Assert.Contains("neither a gallery.json nor any pictures", Assert.Throws<GalleryFileException>(() => GalleryFileReader.Read(folder.Path)).Message);
        Assert.Contains("no such folder", Assert.Throws<GalleryFileException>(() => GalleryFileReader.Read(folder.File("gone"))).Message);
        Assert.Contains("not another file", Assert.Throws<GalleryFileException>(() => GalleryFileReader.Read(folder.File("notes.txt"))).Message);
    }

    [Fact]
    public void The_bundled_exhibition_hangs_the_artist_s_twelve_prints_from_its_own_folder_with_their_shop_links()
    {
        string folder = Path.GetFullPath(Path.Combine(RepositoryScenes.Folder(), "..", "data", "gallery"));
        var g = GalleryFileReader.Read(folder);
        Assert.Equal(12, g.Works.Count);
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
