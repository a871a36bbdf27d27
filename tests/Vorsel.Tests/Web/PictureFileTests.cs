using Vorsel.Engine.Pictures;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Scenes;

namespace Vorsel.Tests.Web;

public class PictureFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vorsel-pictures-").FullName;

    public PictureFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes", "pictures"));
        File.WriteAllBytes(Path.Combine(_dir, "scenes", "pictures", "a.png"), TestPictures.Png());
        File.WriteAllBytes(Path.Combine(_dir, "scenes", "pictures", "b.jpg"), TestPictures.Jpeg());
        File.WriteAllBytes(Path.Combine(_dir, "secret.png"), TestPictures.Png());
        File.WriteAllText(Path.Combine(_dir, "scenes", "notes.png"), "not a picture");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private string Scenes => Path.Combine(_dir, "scenes");

    [Theory]
    [InlineData("pictures/a.png")]
    [InlineData("pictures/b.jpg")]
    public void A_picture_next_to_the_scene_is_read(string path) =>
        TestPictures.AssertQuadrants((Picture)new PictureFile { Path = path }.Create(Scenes));

    [Theory]
    [InlineData("../secret.png", "outside")]
    [InlineData("/etc/hostname", "outside")]
    [InlineData("pictures/../../secret.png", "outside")]
    [InlineData("missing.png", "cannot read")]
    [InlineData("notes.png", "not a picture")]
    [InlineData("", "needs")]
    public void A_bad_path_or_file_is_a_scene_error(string path, string text) =>
        Assert.Contains(text, Assert.Throws<SceneException>(() => new PictureFile { Path = path }.Create(Scenes)).Message);
}
