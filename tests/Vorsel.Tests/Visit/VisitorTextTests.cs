/*
 * Feeds name cleaning, the rate limit and figure motion with made-up input and no network. The
 * limit and the motion are given their times as plain numbers, so the results do not hang on the
 * machine's clock.
 */
using System.Numerics;
using Vorsel.Visit;

namespace Vorsel.Tests.Visit;

/// <summary>Names and lines from peers made fit to show, the rate limits, and the smoothed motion of a figure.</summary>
public sealed class VisitorTextTests
{
    /// <summary>
    /// A name with nothing left becomes Visitor, and 30 letters are cut to 24. The zero-width space
    /// goes, but the joiner inside the last row's emoji stays, or the emoji would fall apart into
    /// two.
    /// </summary>
    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("  Ana \t  Berg\n", "Ana Berg")]
    [InlineData("A\u0000n\u001ba\u202e\u200b", "Ana")]
    [InlineData("\u0007\u0008\u202e ", "Visitor")]
    [InlineData("", "Visitor")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")]
    [InlineData("Zoë 👩‍🎨", "Zoë 👩‍🎨")]
    public void Names_lose_control_and_format_characters_run_spaces_together_and_are_cut(string given, string shown) =>
        Assert.Equal(shown, VisitorNames.Clean(given));

    [Fact]
    public void A_rate_limit_lets_a_burst_through_then_one_a_step_and_fills_again_with_time()
    {
        var limit = new RateLimit(perSecond: 2, burst: 3);
        // Three pass at time 10 and the fourth finds nothing left. At two a second one more takes
        // 0.5 s, so 10.4 is too early and 10.5 is enough. The long pause until 100 would earn 179,
        // yet only the burst of three is there.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => limit.Take(10)).ToArray());
        Assert.False(limit.Take(10.4));
        Assert.True(limit.Take(10.5));
        Assert.True(limit.Take(100));
        Assert.True(limit.Take(100));
        Assert.True(limit.Take(100));
        Assert.False(limit.Take(100));
    }

    [Fact]
    public void A_figure_glides_between_poses_turns_the_short_way_and_stays_at_the_last_pose()
    {
        var m = new VisitorMotion();
        m.Add(1.0, new Vector3(0, 0, 0), 170);
        m.Add(1.1, new Vector3(1, 0, 0), -170);
        m.Add(1.05, new Vector3(9, 9, 9), 0); // late: dropped
        // At looks Delay seconds back, so this asks for time 1.05, halfway between the two poses.
        // From 170 to -170 the short way is 20 degrees through 180, so half of it gives 180, not
        // 0.
        var (half, yaw) = m.At(1.05 + VisitorMotion.Delay);
        Assert.Equal(0.5f, half.X, 3);
        Assert.Equal(180f, yaw, 2);
        Assert.Equal(new Vector3(1, 0, 0), m.At(5).Position);
        Assert.Equal(new Vector3(0, 0, 0), m.At(0).Position);
    }
}
