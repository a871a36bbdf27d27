using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Fading;
using Vorsel.Tests.EngineCore;
using Vorsel.Util;

namespace Vorsel.Tests.Util;

/// <summary>Two worlds in one process, run frame by frame in turn: neither sees the other's fade manager or singletons.</summary>
public class TwoWorldsTests
{
    public sealed class Keeper : Singleton<Keeper> { }

    private sealed class Side
    {
        public readonly World World = new(new EngineLog { ToStderr = false }, new FixedStepClock(0.1));
        public readonly UIFaderManager Manager;
        public readonly ImageWidget Image;
        public readonly List<(UIFaderManager? Manager, Keeper? Keeper)> SeenInFrames = new();

        public Side()
        {
            Manager = World.CreateObject("Fader").AddComponent<UIFaderManager>();
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Image = World.CreateObject("Image", canvas).AddComponent<ImageWidget>();
            // Reads the static instances from inside a frame, as a behaviour does.
            World.CreateObject("Reader").AddComponent<Probe>().OnFrameDo = _ => SeenInFrames.Add((UIFaderManager.Instance, Keeper.Instance));
        }
    }

    [Fact]
    public void Each_world_has_its_own_fade_manager_and_singleton_and_ending_one_leaves_the_other()
    {
        var a = new Side();
        var b = new Side(); // made last: a static read outside a frame would land here
        Assert.False(a.Manager.SceneObject.IsDestroyed, "the second world's manager made the first destroy itself");
        Assert.False(b.Manager.SceneObject.IsDestroyed);

        bool aDone = false, bDone = false;
        UIFader.FadeOut(a.Image, () => aDone = true, 0.3f);
        UIFader.FadeOut(b.Image, () => bDone = true, 0.9f);
        Assert.Single(a.Manager.m_FadeItems);
        Assert.Single(b.Manager.m_FadeItems);
        for (int i = 0; i < 4; i++) { a.World.RunFrame(0.1); b.World.RunFrame(0.1); }
        Assert.True(aDone);
        Assert.False(bDone);
        Assert.Equal(Colour.Clear, a.Image.Colour);
        Assert.NotEqual(Colour.Clear, b.Image.Colour);

        var keeperA = a.SeenInFrames[0].Keeper!;
        var keeperB = b.SeenInFrames[0].Keeper!;
        Assert.NotSame(keeperA, keeperB);
        Assert.Same(a.World, keeperA.World);
        Assert.All(a.SeenInFrames, s => Assert.Equal((a.Manager, keeperA), (s.Manager!, s.Keeper!)));
        Assert.All(b.SeenInFrames, s => Assert.Equal((b.Manager, keeperB), (s.Manager!, s.Keeper!)));

        // The singleton shuts down in the world whose object was destroyed, and only there.
        a.World.Destroy(keeperA.SceneObject); // gone at the end of the next frame
        for (int i = 0; i < 2; i++) { a.World.RunFrame(0.1); b.World.RunFrame(0.1); }
        Assert.Null(a.SeenInFrames[^1].Keeper);
        Assert.Same(keeperB, b.SeenInFrames[^1].Keeper);
        Assert.DoesNotContain(b.World.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Worlds_on_two_threads_at_once_keep_their_own_managers()
    {
        var results = new (bool Own, int Faded)[8];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var side = new Side();
            int faded = 0;
            for (int n = 0; n < 20; n++) UIFader.Fade(side.Image, new Colour32(0, 0, 0, (byte)n), () => faded++, 0.05f * (n % 3 + 1));
            for (int f = 0; f < 30; f++) side.World.RunFrame(0.1);
            results[i] = (side.SeenInFrames.All(s => s.Manager == side.Manager && s.Keeper?.World == side.World), faded);
        });
        Assert.All(results, r => Assert.True(r.Own));
        Assert.All(results, r => Assert.Equal(1, r.Faded)); // the first fade runs; the other 19 are refused as already fading
    }
}
