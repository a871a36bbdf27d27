using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Exhibition;

/// <summary>
/// On the title: offers the last gallery opened (other than the app's own) on <see cref="button"/>, named
/// by its title, and opens it on a click; hidden when there is none. One that cannot be read now is still
/// offered, by its folder's name, and a click says on screen what is wrong with it. A click on <see cref="enterButton"/> makes the app's own exhibition the one the gallery scene builds.
/// </summary>
public sealed class LastGalleryOffer : Behaviour
{
    public ButtonWidget? button;
    public TextLabel? label;
    public ButtonWidget? enterButton;

    private string? _folder;

    protected override void OnStart()
    {
        enterButton?.OnClick.AddListener(() => GalleryChoice.Choose(World, null));
        button?.OnClick.AddListener(Open);
        _folder = GalleryChoice.LastOpened(World);
        string? title = null;
        if (_folder is not null)
        {
            try { title = GalleryFileReader.Read(_folder, CuratorLanguages.Wanted(World)).Title; }
            catch (GalleryFileException e)
            {
                Log.Warning($"The last gallery opened cannot be read now: {e.Message}");
                title = Path.GetFileName(_folder.TrimEnd(Path.DirectorySeparatorChar)) + " (cannot be read now)";
            }
        }
        if (title is not null && label is not null) label.Text = World.Language.Format("Open again: {0}", title);
        button?.SceneObject.SetActive(title is not null);
    }

    /// <summary>Opens the gallery offered.</summary>
    public void Open()
    {
        if (_folder is not null) GalleryChoice.Open(World, _folder);
    }
}
