using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Util;

namespace Vorsel.Comfort;

/// <summary>
/// On the first visit to the gallery, a short hint in the lower middle of the screen names the main
/// controls; it goes once the visitor has taken the first steps (walked or glided a few metres, or turned
/// round a little), and the preference store remembers that it was shown. A gallery that could not be built
/// gets no hint.
/// </summary>
public sealed class FirstVisitHint : Behaviour
{
    public const string ShownKey = "firstVisitHintShown";
    public const string HintText = "Welcome. Walk with W A S D or the arrows, turn with Q and E or by dragging the mouse. Tab takes you to the next work, Enter shows it large, M lists the rooms, H lists every control.";
    /// <summary>Metres walked, or degrees turned, after which the hint goes.</summary>
    public float stepsMetres = 1.5f;
    public float turnDegrees = 45f;
    /// <summary>The visitor; none: the walker's object.</summary>
    public SceneObject? visitor;

    private SceneObject? _hint;
    private Vector3 _from;
    private Vector3 _facing;

    public bool Showing => _hint is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The hint's band and its words, for a layout that places them; null until shown.</summary>
    public LayoutRectangle? Band => _hint?.GetComponent<LayoutRectangle>();
    public TextLabel? Label { get; private set; }

    protected override void OnStart()
    {
        visitor ??= World.FindFirst<Vorsel.Shell.FirstPersonWalker>()?.SceneObject;
        if (visitor is null || World.Preferences.GetInt(ShownKey) != 0) return;
        // A gallery scene whose gallery could not be built has nowhere to walk to.
        if (Vorsel.Exhibition.GalleryBuilder.Of(World) is { Model: null }) return;
        _from = visitor.Placement.Position;
        _facing = visitor.Placement.Forward;
        // On the help's canvas, so it scales as the panels do, in the lower middle just above a work's panel.
        var band = LayoutRectangle.Require(World.CreateObject("First Visit Hint", SceneObject.Parent ?? SceneObject));
        // Drawn just after the help, so that what the canvas draws later (the large view) covers it.
        if (SceneObject.Parent is not null) band.SceneObject.SiblingIndex = SceneObject.SiblingIndex + 1;
        band.AnchorMin = band.AnchorMax = band.Pivot = new Vector2(0.5f, 0);
        band.SizeDelta = new Vector2(800, 84);
        band.AnchoredPosition = new Vector2(0, 142);
        _hint = band.SceneObject;
        var image = band.SceneObject.AddComponent<ImageWidget>();
        image.Colour = ControlsHelp.BandColour;
        image.RaycastTarget = false;
        var text = WidgetMaker.Fill(World, "Text", band.SceneObject);
        text.SizeDelta = new Vector2(-32, -16);
        var label = text.SceneObject.AddComponent<TextLabel>();
        Label = label;
        label.Text = HintText;
        label.FontSize = 19;
        label.WordWrap = true;
        label.Colour = ControlsHelp.TextColour;
    }

    protected override void OnFrame()
    {
        if (!Showing || visitor is null) return;
        var p = visitor.Placement;
        bool walked = Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(_from.X, _from.Z)) >= stepsMetres;
        bool turned = Vector3.Dot(p.Forward, _facing) < MathF.Cos(turnDegrees * MathF.PI / 180f);
        if (!walked && !turned) return;
        _hint!.SetActive(false);
        World.Preferences.SetInt(ShownKey, 1);
    }
}
