using Vorsel.Comfort;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Exhibition;

namespace Vorsel.Tour;

/// <summary>
/// Hangs the exhibition's title and introduction as wall text in the first room, on the stretch of wall the
/// rooms keep for them at the start of the walk, as museums hang them: large letters on the wall itself, in
/// dark or light letters, whichever reads better on the room's wall colour.
/// </summary>
public sealed class ExhibitionIntro : Behaviour
{
    public float headingSize = 0.11f;
    public float fontSize = 0.052f;

    /// <summary>The wall text made, or null before the gallery is built (or when none could be).</summary>
    public WallText? Text { get; private set; }

    protected override void OnStart()
    {
        if (GalleryBuilder.Of(World) is not { Model: { } model, Layout: { } layout } builder) return;
        var wall = model.Rooms[0].WallColour ?? builder.wallMaterial?.MainColour ?? Colour.White;
        var hanging = World.CreateObject("Introduction", builder.rooms ?? builder.SceneObject);
        var facing = layout.IntroductionFacing;
        hanging.Placement.Position = layout.IntroductionCentre + facing * 0.005f;
        hanging.Placement.Rotation = Rotation.Euler(0, MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI + 180, 0);
        var text = hanging.AddComponent<WallText>();
        text.Heading = model.Title;
        text.Text = model.Introduction.Length > 0 ? model.Introduction : World.Language.Plural("{0} works in {1}.", model.Works.Count, World.Language.Plural("{0} rooms", model.Rooms.Count));
        text.HeadingSize = headingSize;
        text.FontSize = fontSize;
        text.Padding = 0.02f;
        text.Width = RoomPlanner.IntroductionWidth - 2 * text.Padding;
        Text = text;
        Recolour(wall);
    }

    /// <summary>Dark or light letters, whichever reads better on the wall colour <paramref name="wall"/> (also when the walls are painted anew).</summary>
    public void Recolour(Colour wall)
    {
        if (Text is not { } text) return;
        text.CardColour = wall with { A = 0 }; // no card: the letters stand on the wall itself
        var dark = new Colour(0.13f, 0.13f, 0.14f, 1f);
        text.Colour = TextContrast.Ratio(dark, wall) >= 4.5f ? dark : new Colour(0.97f, 0.97f, 0.95f, 1f);
    }
}
