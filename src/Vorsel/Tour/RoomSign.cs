using System.Numerics;
using Vorsel.Comfort;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Exhibition;

namespace Vorsel.Tour;

/// <summary>
/// Says on <see cref="label"/> which exhibition and which of its rooms the <see cref="visitor"/> is in: "Halvgrim: twelve prints · First room",
/// in light words on a dark band of their own, so the sign reads on every wall colour behind it.
/// </summary>
public sealed class RoomSign : Behaviour
{
    /// <summary>The band behind the sign: white words on it over a white wall are still readable.</summary>
    public static readonly Colour BandColour = new(0.05f, 0.06f, 0.08f, 0.72f);
    public static readonly Colour TextColour = new(0.97f, 0.97f, 0.95f, 1f);

    public TextLabel? label;
    public SceneObject? visitor;

    private int _room = -2;
    private GalleryBuilder? _builder;
    private LayoutRectangle? _band;

    protected override void OnStart()
    {
        if (label is null) return;
        label.Colour = TextColour;
        _band = TextBand.Behind(label.SceneObject, "RoomSignBand", BandColour, new Vector2(0, 1))?.SceneObject.GetComponent<LayoutRectangle>();
        FitBand();
    }

    /// <summary>
    /// The band as wide as the words with a margin, no wider than the label: letters of this font are narrower
    /// than 0.55 of their size on average, so the estimate errs on the wide side.
    /// </summary>
    private void FitBand()
    {
        if (_band is null || label is null || label.GetComponent<LayoutRectangle>() is not { } rect) return;
        float words = label.Text.Length * label.FontSize * 0.55f + 2 * 12;
        _band.SizeDelta = new Vector2(MathF.Min(words, rect.SizeDelta.X), _band.SizeDelta.Y);
    }

    protected override void OnFrame()
    {
        if (label is null || visitor is null) return;
        // The builder is found once, and again only after it is gone: the whole tree is not searched every frame.
        if (_builder is null || _builder.IsDestroyed) _builder = GalleryBuilder.Of(World);
        if (_builder is not { Layout: { } layout }) return;
        var at = visitor.Placement.Position;
        int room = -1;
        for (int i = 0; i < layout.Rooms.Count; i++)
            if (layout.Rooms[i].Contains(at, -0.3f)) { room = i; break; }
        if (room == _room) return;
        _room = room;
        label.Translate = false;
        label.Text = room < 0 ? layout.Model.Title : $"{layout.Model.Title} · {layout.Rooms[room].Room.Name}";
        FitBand();
    }
}
