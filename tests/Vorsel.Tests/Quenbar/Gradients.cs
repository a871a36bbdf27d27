using Vorsel.Engine.Maths;

namespace Vorsel.Tests.Quenbar;

/// <summary>Two-key ramps over 0..1 for the joystick's looks.</summary>
internal static class Gradients
{
    public static ColourGradient Ramp(Colour from, Colour to) => ColourGradient.Between(from, to);
    public static AnimationCurve Line(float from, float to) => AnimationCurve.Linear(0f, from, 1f, to);
}
