/*
 * Checks how a colour gradient is evaluated between, before and after its keys, and what the
 * empty, constant and two-colour gradients yield. Colour and alpha have separate key lists with
 * their own times.
 */
using Vorsel.Engine.Maths;

namespace Vorsel.Tests.Maths;

public class GradientTests
{
    private static readonly ColourGradient RedGreenBlue = new()
    {
        // Deliberately out of order: keys are taken by their times.
        ColourKeys = { new(Colour.Blue, 1f), new(Colour.Red, 0.2f), new(Colour.Green, 0.6f) },
        AlphaKeys = { new(0f, 0.5f), new(1f, 1f) },
    };

    /// <summary>
    /// At 0.4 the colour is halfway from red (0.2) to green (0.6), while alpha still holds 0
    /// because its first key is at 0.5. At 0.6 alpha is (0.6 − 0.5) / 0.5 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1, 0, 0, 0)]     // before the first keys: first colour and first alpha hold
    [InlineData(0.2f, 1, 0, 0, 0)]
    [InlineData(0.4f, 0.5, 0.5, 0, 0)]
    [InlineData(0.6f, 0, 1, 0, 0.2)]
    [InlineData(0.8f, 0, 0.5, 0.5, 0.6)]
    [InlineData(1f, 0, 0, 1, 1)]
    [InlineData(7f, 0, 0, 1, 1)]      // after the last keys: last colour holds
    public void EvaluatesBetweenAndOutsideTheKeys(float t, double r, double g, double b, double a)
    {
        var c = RedGreenBlue.Evaluate(t);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void EmptyGradientIsOpaqueWhite_ConstantAndBetweenCarryAlpha()
    {
        Assert.Equal(Colour.White, new ColourGradient().Evaluate(0.3f));
        var constant = ColourGradient.Constant(new Colour(0.2f, 0.4f, 0.6f, 0.5f));
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 0.5f), constant.Evaluate(0f));
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 0.5f), constant.Evaluate(3f));
        var fade = ColourGradient.Between(Colour.White, Colour.Clear);
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f, 0.5f), fade.Evaluate(0.5f));
    }
}
