using System.Collections;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Web;

namespace Vorsel.Gallery;

/// <summary>
/// What the three picture loaders share: before the object's first frame, one download of <see cref="url"/>;
/// while it runs, the renderer's own material carries the loader's tint; when it is done, the tint goes
/// back to white and the picture becomes the material's main texture. Logs "Loading ...." and "Loaded".
/// </summary>
public abstract class WebPictureLoader : Behaviour
{
    /// <summary>The picture shown when the scene gives no address: a public-domain painting on Wikimedia Commons.</summary>
    public const string DefaultUrl = "https://upload.wikimedia.org/wikipedia/commons/thumb/e/ea/Van_Gogh_-_Starry_Night_-_Google_Art_Project.jpg/1280px-Van_Gogh_-_Starry_Night_-_Google_Art_Project.jpg";

    public string url = DefaultUrl;
    public Renderer? thisRenderer;

    /// <summary>The main colour of the material while the picture downloads.</summary>
    protected abstract Colour LoadingTint { get; }

    protected override void OnStart()
    {
        StartTask(LoadPicture());
        thisRenderer!.Material.MainColour = LoadingTint;
    }

    private IEnumerator LoadPicture()
    {
        Log.Info("Loading ....");
        var download = new PictureDownload(World, url);
        yield return download;
        Log.Info("Loaded");
        thisRenderer!.Material.MainColour = Colour.White;
        thisRenderer.Material.MainTexture = download.Picture;
    }
}
