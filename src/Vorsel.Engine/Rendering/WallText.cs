using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// Text in the 3D scene, on a card: drawn in the plane through its object's position, read by someone who
/// looks along the object's forward axis (so a label on a wall has its forward axis into the wall). Sizes are
/// in metres: the text wraps at <see cref="Width"/>, the card reaches <see cref="Padding"/> round it and is as
/// high as its lines need. <see cref="Heading"/> comes first, slanted (italic), then the lines of
/// <see cref="Text"/>. The window draws only cards within <see cref="DrawDistance"/> of the camera.
/// </summary>
public sealed class WallText : Behaviour
{
    public string Heading = "";
    public string Text = "";
    /// <summary>Height of the letters, in metres.</summary>
    public float FontSize = 0.042f;
    public float HeadingSize = 0.05f;
    public float Width = 0.4f;
    public float Padding = 0.03f;
    public Colour Colour = new(0.12f, 0.12f, 0.12f, 1f);
    public Colour CardColour = new(0.96f, 0.95f, 0.92f, 1f);
    public float DrawDistance = 14f;
}
