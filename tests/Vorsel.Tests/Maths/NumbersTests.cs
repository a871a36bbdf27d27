/*
 * Pins the edge cases of the number and vector helpers: rounding, clamping, interpolation and
 * limiting a vector's length.
 */
using System.Numerics;
using Vorsel.Engine.Maths;

namespace Vorsel.Tests.Maths;

public class NumbersTests
{
    /// <summary>
    /// Halves go to the even neighbour, and the values just beside 2.5 show that only exact halves
    /// do. NaN gives 0, and values beyond the int range, such as 3e9, stop at its limits instead of
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.5000002f, 3)]
    [InlineData(-0.4f, 0)]
    [InlineData(7f, 7)]
    [InlineData(float.NaN, 0)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    public void RoundHalfToEven(float value, int expected) => Assert.Equal(expected, Numbers.RoundHalfToEven(value));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Clamp01(float value, float expected) => Assert.Equal(expected, Numbers.Clamp01(value));

    [Fact]
    public void LerpClampsOnlyWhenAsked()
    {
        Assert.Equal(15f, Numbers.Lerp(10f, 20f, 0.5f));
        Assert.Equal(20f, Numbers.Lerp(10f, 20f, 3f));
        Assert.Equal(10f, Numbers.Lerp(10f, 20f, -1f));
        Assert.Equal(40f, Numbers.LerpUnclamped(10f, 20f, 3f));
    }

    [Fact]
    public void ClampMagnitudeShortensOnlyLongVectors()
    {
        Assert.Equal(new Vector2(3, 4), Vectors.ClampMagnitude(new Vector2(3, 4), 5f));
        // The length is 50 and the limit 5, so the vector shrinks to a tenth: (3, 4).
        var v2 = Vectors.ClampMagnitude(new Vector2(30, 40), 5f);
        Assert.Equal(3f, v2.X, 5);
        Assert.Equal(4f, v2.Y, 5);
        var v3 = Vectors.ClampMagnitude(new Vector3(0, 0, -10), 2f);
        Assert.Equal(new Vector3(0, 0, -2), v3);
        // A negative limit acts like zero and doesn't reverse the vector.
        Assert.Equal(Vector2.Zero, Vectors.ClampMagnitude(new Vector2(1, 1), -1f));
        Assert.Equal(Vector3.Zero, Vectors.ClampMagnitude(Vector3.Zero, 0f));
    }
}
