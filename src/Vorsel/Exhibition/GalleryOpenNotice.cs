using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Util;

namespace Vorsel.Exhibition;

/// <summary>
/// A band at the right of the window that says why a gallery could not be opened (dropped onto
/// the window or offered again on the title) and where the log is; it goes after <see cref="ShownSeconds"/>,
/// on a click, or when another gallery opens. It belongs to the scene it is shown in.
/// </summary>
public sealed class GalleryOpenNotice : Behaviour
{
    public const float ShownSeconds = 20f;

    private TextLabel? _label;
    private SceneObject? _page;
    private float _shownAt;

    /// <summary>What the band says now, or null when it is not shown.</summary>
    public string? Text => _page is { IsDestroyed: false, ActiveSelf: true } ? _label?.Text : null;

    /// <summary>Shows <paramref name="text"/> on the open scene's band, making the band when there is none.</summary>
    public static GalleryOpenNotice Show(World world, string text)
    {
        var notice = world.FindFirst<GalleryOpenNotice>() ?? world.CreateObject("Gallery open notice").AddComponent<GalleryOpenNotice>();
        notice.Say(text);
        return notice;
    }

    private void Say(string text)
    {
        if (_page is null)
        {
            _page = WidgetMaker.Page(World, "Notice", SceneObject, 97);
            // Right of the title's column of buttons, where neither the title nor the gallery's signs and panels are.
            var band = WidgetMaker.Box(World, "Band", _page, new Vector2(468, 304), new Vector2(760, 170));
            band.SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.16f, 0.07f, 0.06f, 0.94f);
            var button = band.SceneObject.AddComponent<ButtonWidget>();
            button.OnClick.AddListener(() => _page.SetActive(false));
            _label = WidgetMaker.Label(World, "Text", band.SceneObject, new Vector2(18, 12), new Vector2(724, 120), "", 17, TextAlignment.UpperLeft);
            _label.Colour = new Colour(1f, 0.94f, 0.9f, 1f);
            _label.WordWrap = true;
            var hint = WidgetMaker.Label(World, "Hint", band.SceneObject, new Vector2(18, 138), new Vector2(724, 22), "A click closes this.", 15);
            hint.Colour = new Colour(0.9f, 0.8f, 0.76f, 1f);
        }
        _label!.Text = text;
        _page.SetActive(true);
        _shownAt = World.Time.RealTimeSinceStartup;
    }

    protected override void OnFrame()
    {
        if (_page is { ActiveSelf: true } && World.Time.RealTimeSinceStartup - _shownAt >= ShownSeconds) _page.SetActive(false);
    }
}
