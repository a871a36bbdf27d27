using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Util;

namespace Vorsel.Pictures;

/// <summary>
/// A small note in the lower-left corner, "Pictures 5 of 12", while any of the scene's picture loaders is
/// still downloading; it goes away when every picture is in (shown, or failed and showing its card).
/// Without a <see cref="label"/> it makes its own on a canvas above the scene's.
/// </summary>
public sealed class PictureProgress : Behaviour
{
    /// <summary>The label that shows the count; its object is shown only while pictures load.</summary>
    public TextLabel? label;
    /// <summary>How often (seconds of real time) the scene is looked through for loaders.</summary>
    public float rescanSeconds = 1f;

    private readonly List<WebPictureLoader> _loaders = new();
    private float _nextScan;
    private SceneObject? _shown;
    private (int Done, int All) _count = (-1, -1);

    protected override void OnStart()
    {
        if (label is null) Build();
        _shown ??= label!.SceneObject;
        _shown.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (label is null || _shown is null) return;
        float now = World.Time.RealTimeSinceStartup;
        if (now >= _nextScan)
        {
            World.FindAll(_loaders);
            _nextScan = now + rescanSeconds;
        }
        int all = 0, done = 0;
        foreach (var l in _loaders)
        {
            if (l.IsDestroyed) continue;
            all++;
            if (l.PictureState is WebPictureLoader.State.Shown or WebPictureLoader.State.Failed) done++;
        }
        bool show = done < all;
        // The words are made again only when the count changes, not every frame.
        if (show && (done, all) != _count)
        {
            _count = (done, all);
            label.Text = World.Language.Format("Pictures {0} of {1}", done, all);
        }
        if (_shown.ActiveSelf != show) _shown.SetActive(show);
    }

    private void Build()
    {
        var canvasObject = World.CreateObject("Picture progress", SceneObject);
        canvasObject.AddComponent<Canvas>().SortOrder = 20;
        var note = World.CreateObject("Note", canvasObject).AddComponent<LayoutRectangle>();
        note.AnchorMin = note.AnchorMax = note.Pivot = Vector2.Zero;
        note.SizeDelta = new Vector2(190, 34);
        note.AnchoredPosition = new Vector2(16, 16);
        var back = note.SceneObject.AddComponent<ImageWidget>();
        back.Colour = new Colour(0.08f, 0.09f, 0.12f, 0.6f);
        back.RaycastTarget = false;
        _shown = note.SceneObject;
        label = WidgetMaker.Fill(World, "Label", note.SceneObject).SceneObject.AddComponent<TextLabel>();
        label.FontSize = 16;
        label.Colour = new Colour(1, 1, 1, 0.85f);
    }
}
