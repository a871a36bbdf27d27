using Vorsel.Engine.Maths;

namespace Vorsel.Tests.Quenbar;

/// <summary>Two-key ramps for the joystick's looks.</summary>
internal static class Gradients
{
    public static ColourGradient Ramp(Colour from, Colour to) => ColourGradient.Ramp(from, to);
    public static AnimationCurve Line(float from, float to) => AnimationCurve.Linear(from, to);
}
