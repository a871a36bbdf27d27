using System.Numerics;
using Vorsel.Engine.Maths;

namespace Vorsel.Tests.Maths;

public class RotationTests
{
    private static void Same(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} vs {actual}");
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    [InlineData(float.NaN, 0f)]
    public void SlerpAndNlerpClampTheFactor(float t, float expectedDegrees)
    {
        var from = Quaternion.Identity;
        var to = Rotation.AboutZ(90f);
        Same(Rotation.AboutZ(expectedDegrees), Rotations.Slerp(from, to, t));
        // Nlerp meets slerp at the ends and the middle.
        Same(Rotation.AboutZ(expectedDegrees), Rotations.Nlerp(from, to, t));
    }

    [Fact]
    public void InterpolationTakesTheShorterWay()
    {
        var from = Rotation.AboutZ(10f);
        var to = Quaternion.Negate(Rotation.AboutZ(350f)); // the same turn, other sign
        Same(Rotation.AboutZ(0f), Rotations.Slerp(from, to, 0.5f));
        Same(Rotation.AboutZ(0f), Rotations.Nlerp(from, to, 0.5f));
        Same(Rotation.AboutZ(0f), Rotations.Nlerp(from, Rotation.AboutZ(350f), 0.5f));
        Assert.Equal(1f, Rotations.Nlerp(from, to, 0.3f).Length(), 5);
    }

    [Fact]
    public void EulerTurnsAboutZThenXThenY()
    {
        // A point on x: z by 90 takes it to y, x by 90 then to z, y by 90 then to x again.
        var q = Rotation.Euler(90f, 90f, 90f);
        var p = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(1f, p.X, 5);
        Assert.Equal(0f, p.Y, 5);
        Assert.Equal(0f, p.Z, 5);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 300f)]
    [InlineData(300f, 45f, 170f)]
    [InlineData(0f, 0f, 359f)]
    public void EulerRoundTrip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.ToEuler(q);
        Same(q, Rotation.Euler(back));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }
}
