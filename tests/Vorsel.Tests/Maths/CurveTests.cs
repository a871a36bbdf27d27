using Vorsel.Engine.Maths;

namespace Vorsel.Tests.Maths;

public class CurveTests
{
    /// <summary>0 at time 1, 10 at time 3, straight (tangents 5 per second).</summary>
    private static AnimationCurve Line(CurveWrap pre, CurveWrap post)
    {
        var c = AnimationCurve.Linear(1f, 0f, 3f, 10f);
        c.PreWrap = pre;
        c.PostWrap = post;
        return c;
    }

    [Theory]
    [InlineData(CurveWrap.Clamp, 0f, 0f)]
    [InlineData(CurveWrap.Clamp, 4f, 10f)]
    [InlineData(CurveWrap.Loop, 3.5f, 2.5f)]
    [InlineData(CurveWrap.Loop, 5f, 0f)]
    [InlineData(CurveWrap.Loop, 0.5f, 7.5f)]
    [InlineData(CurveWrap.Loop, -3f, 0f)]
    [InlineData(CurveWrap.PingPong, 3.5f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 5f, 0f)]
    [InlineData(CurveWrap.PingPong, 5.5f, 2.5f)]
    [InlineData(CurveWrap.PingPong, 0.5f, 2.5f)]
    [InlineData(CurveWrap.PingPong, -1.5f, 7.5f)]
    public void WrapModesOutsideTheKeys(CurveWrap mode, float t, float expected)
    {
        var curve = Line(mode, mode);
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void PreAndPostWrapAreIndependent()
    {
        var curve = Line(CurveWrap.Loop, CurveWrap.Clamp);
        Assert.Equal(7.5f, curve.Evaluate(0.5f), 4);
        Assert.Equal(10f, curve.Evaluate(9f), 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 5f)]
    [InlineData(3f, 10f)]
    [InlineData(1.5f, 1.5625f)]   // flat tangents: smooth step 3s² − 2s³ at s = 0.25
    [InlineData(2.5f, 8.4375f)]
    public void HermiteBetweenKeys(float t, float expected)
    {
        var ease = AnimationCurve.EaseInOut(1f, 0f, 3f, 10f);
        Assert.Equal(expected, ease.Evaluate(t), 4);
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // Leaving 0 with slope 4 and arriving at 0 with slope -4 over one second: a hump of height 1 at the middle.
        var hump = new AnimationCurve { Keys = { new CurveKey(0f, 0f, 0f, 4f), new CurveKey(1f, 0f, -4f, 0f) } };
        Assert.Equal(1f, hump.Evaluate(0.5f), 4);
        // Keys out of order in the list are taken by time; three keys use the right segment.
        var three = new AnimationCurve { Keys = { new CurveKey(2f, 0f, -1f, -1f), new CurveKey(0f, 2f, -1f, -1f), new CurveKey(1f, 1f, -1f, -1f) } };
        Assert.Equal(1.5f, three.Evaluate(0.5f), 4);
        Assert.Equal(0.5f, three.Evaluate(1.5f), 4);
    }

    [Fact]
    public void EmptyAndConstantCurves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        var one = AnimationCurve.Constant(1f);
        one.PostWrap = CurveWrap.Loop;
        Assert.Equal(1f, one.Evaluate(-5f));
        Assert.Equal(1f, one.Evaluate(0f));
        Assert.Equal(1f, one.Evaluate(12f));
    }
}
