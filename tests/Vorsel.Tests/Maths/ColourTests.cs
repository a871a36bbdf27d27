/*
 * Pins the conversion between float colours and byte colours, including rounding, clamping and
 * NaN, and the blending of two colours with and without a clamped factor.
 */
using Vorsel.Engine.Maths;

namespace Vorsel.Tests.Maths;

public class ColourTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]          // 127.5 → even neighbour 128
    [InlineData(2.5f / 255f, 2)]     // 2.5 → 2
    [InlineData(3.5f / 255f, 4)]     // 3.5 → 4
    [InlineData(-0.3f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void FloatChannelsRoundHalvesToEven(float channel, int expected)
    {
        var c = Colour32.FromColour(new Colour(channel, channel, channel, channel));
        Assert.Equal(new Colour32((byte)expected, (byte)expected, (byte)expected, (byte)expected), c);
    }

    [Fact]
    public void EveryByteSurvivesTheRoundTrip()
    {
        for (int i = 0; i < 256; i++)
        {
            // The channels get different values so that swapped ones are noticed: i = 200 gives
            // 200, 55, 100, 200.
            var c = new Colour32((byte)i, (byte)(255 - i), (byte)(i / 2), (byte)i);
            Assert.Equal(c, (Colour32)(Colour)c);
        }
        Assert.Equal(new Colour(1, 1, 1, 1), new Colour32(255, 255, 255).ToColour());
    }

    [Fact]
    public void LerpIsPerChannelAndClampsOnlyWhenAsked()
    {
        var a = new Colour(0, 1, 0.5f, 0);
        var b = new Colour(1, 0, 0.5f, 1);
        Assert.Equal(new Colour(0.25f, 0.75f, 0.5f, 0.25f), Colour.Lerp(a, b, 0.25f));
        Assert.Equal(b, Colour.Lerp(a, b, 5f));
        Assert.Equal(a, Colour.Lerp(a, b, -5f));
        // At factor 2 each channel goes twice the distance from a: red 0 + 2 × 1 = 2, green 1 + 2
        // × (−1) = −1, while blue stays at 0.5.
        Assert.Equal(new Colour(2, -1, 0.5f, 2), Colour.LerpUnclamped(a, b, 2f));
    }
}
