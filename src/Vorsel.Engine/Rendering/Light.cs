using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// A light. A directional light shines along its object's forward axis and may throw shadows; an ambient
/// light lifts every surface evenly. The renderer uses the first enabled directional light and adds up the ambient ones.
/// </summary>
public sealed class Light : Behaviour
{
    public LightKind Kind = LightKind.Directional;
    public Colour Colour = Colour.White;
    public float Intensity = 1f;
    /// <summary>Real-time shadows from this light (directional lights only).</summary>
    public bool Shadows = true;
}
