using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.UI;

/// <summary>
/// Sets how many screen pixels one canvas unit takes on the canvas of its object. With a constant pixel
/// size the factor is <see cref="ScaleFactor"/>; scaling with the screen size fits the
/// <see cref="ReferenceResolution"/> to the screen, blending between fitting its width (match 0) and its
/// height (match 1) on a logarithmic scale; fitting to the screen scales the reference resolution as large
/// as the screen holds it whole (the smaller of the two ratios), so a page laid out for the reference is on
/// the screen whatever its shape, the extra room going to one direction. The canvas's size in canvas units
/// is the screen size divided by the factor in effect.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1, FitToScreen = 2 }

    public ScaleMode Mode = ScaleMode.ConstantPixelSize;
    /// <summary>The factor of a constant pixel size. Kept as set in the other mode too.</summary>
    public float ScaleFactor = 1f;
    public Vector2 ReferenceResolution = new(800, 600);
    /// <summary>0 fits the reference width, 1 its height, values between blend the two.</summary>
    public float MatchWidthOrHeight;
    /// <summary>
    /// The factor never falls below this (0: no floor). With 1, a screen smaller than the reference keeps the
    /// text at its own size and the canvas simply has fewer units, for layouts that wrap and stack instead of shrinking.
    /// </summary>
    public float SmallestScale;
    /// <summary>The canvas size (units) a larger text size leaves at the least: the smallest size the canvas's layout holds.</summary>
    public Vector2 SmallestLayout = UISystem.SmallestLayout;

    /// <summary>
    /// Sets the scaler for a layout that reflows: it scales with the screen above the reference, keeps the text
    /// at its own size below it, and grows with the text size as far as <paramref name="smallestLayout"/> units remain.
    /// </summary>
    public void KeepTextSize(Vector2 smallestLayout)
    {
        Mode = ScaleMode.ScaleWithScreenSize;
        MatchWidthOrHeight = 0.5f;
        SmallestScale = 1;
        SmallestLayout = smallestLayout;
    }

    /// <summary>The factor the canvas is drawn with on a screen of this size; never zero or negative.</summary>
    public float EffectiveScaleFactor(float screenWidth, float screenHeight)
    {
        float f;
        if (Mode == ScaleMode.ScaleWithScreenSize && ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)
        {
            float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
            float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            f = MathF.Pow(2f, lw + (lh - lw) * m);
        }
        else if (Mode == ScaleMode.FitToScreen && ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)
            f = MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);
        else f = ScaleFactor;
        if (Mode != ScaleMode.ConstantPixelSize && SmallestScale > 0) f = MathF.Max(f, SmallestScale);
        return f > 0 && float.IsFinite(f) ? f : 1f;
    }

    /// <summary>The factor in effect on the current display.</summary>
    public float EffectiveScaleFactor() => EffectiveScaleFactor(World.Display.Width, World.Display.Height);
}
