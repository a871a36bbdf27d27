using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// A light. A directional light shines along its object's forward axis and may throw shadows; an ambient
/// light lifts every surface evenly; a spot light lights a cone of <see cref="SpotAngle"/> degrees up to
/// <see cref="Range"/> metres from it, fading with distance. The renderer uses the first enabled directional
/// light, adds up the ambient ones, and uses as many of the spot lights nearest the camera as the quality level allows.
/// </summary>
public sealed class Light : Behaviour
{
    public LightKind Kind = LightKind.Directional;
    public Colour Colour = Colour.White;
    public float Intensity = 1f;
    /// <summary>Real-time shadows from this light (directional lights only).</summary>
    public bool Shadows = true;
    /// <summary>How far a spot light reaches, in metres.</summary>
    public float Range = 4f;
    /// <summary>The full width of a spot light's cone, in degrees.</summary>
    public float SpotAngle = 60f;
}
