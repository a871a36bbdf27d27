using Vorsel.Engine.Core;

namespace Vorsel.Tests;

public class WorldSmokeTests
{
    [Fact]
    public void A_frame_runs_on_an_empty_world()
    {
        var world = new World(clock: new Vorsel.Engine.Timing.FixedStepClock(0.02));
        world.RunFrame();
        Assert.Equal(1, world.Time.FrameCount);
    }
}
