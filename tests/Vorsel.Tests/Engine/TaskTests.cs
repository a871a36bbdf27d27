using System.Collections;
using Vorsel.Engine.Core;
using Vorsel.Engine.Tasks;

namespace Vorsel.Tests.EngineCore;

public class TaskTests
{
    private sealed class Flag : IWaitable { public bool IsDone { get; set; } }

    /// <summary>A routine that notes "name:N" for each step it runs.</summary>
    private static IEnumerator Noting(World w, string name, Func<int, object?> yieldAfter)
    {
        for (int i = 0; ; i++)
        {
            w.Note($"{name}:{i}@{w.Time.FrameCount}");
            yield return yieldAfter(i);
        }
    }

    private static (World, Behaviour) WorldWithOwner(double step = 0.1)
    {
        var world = TestWorld.Make(step);
        var owner = world.CreateObject("Owner").AddComponent<QuietProbe>();
        world.RunFrame(); // frame 1: a settled world
        return (world, owner);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_null_waits_one_frame()
    {
        var (world, owner) = WorldWithOwner();
        var task = owner.StartTask(Noting(world, "t", _ => null));
        Assert.Equal(["Owner.start", "t:0@1"], world.Journal());
        Assert.True(task.IsRunning);
        world.RunFrames(2);
        Assert.Equal(["Owner.start", "t:0@1", "t:1@2", "t:2@3"], world.Journal());
    }

    // Frames of 0.1 s real time from t=0 in frame 1; a step resumes in the first frame whose time has passed the wait.
    [Theory]
    [InlineData(false, 1f, 0.22f, 4)]
    [InlineData(true, 1f, 0.22f, 4)]
    [InlineData(false, 0.5f, 0.22f, 6)] // half speed: 0.05 s of game time per frame
    [InlineData(true, 0.5f, 0.22f, 4)]  // real time ignores the time scale
    [InlineData(false, 0f, 0.22f, -1)]  // paused: never
    [InlineData(true, 0f, 0.22f, 4)]
    [InlineData(false, 1f, 0f, 2)]      // a zero wait is the next frame
    public void Waits_count_scaled_or_real_time(bool real, float timeScale, float seconds, int resumedInFrame)
    {
        var (world, owner) = WorldWithOwner();
        world.Time.TimeScale = timeScale;
        int resumed = -1;
        owner.StartTask(Routine());
        world.RunFrames(12);
        Assert.Equal(resumedInFrame, resumed);

        IEnumerator Routine()
        {
            yield return real ? Wait.ForRealSeconds(seconds) : Wait.ForSeconds(seconds);
            resumed = world.Time.FrameCount;
        }
    }

    [Fact]
    public void A_task_waits_for_something_that_reports_done_and_for_another_task()
    {
        var (world, owner) = WorldWithOwner();
        var flag = new Flag();
        var first = owner.StartTask(WaitFor(flag, "first"));
        var second = owner.StartTask(WaitFor(first, "second"));
        world.RunFrames(3);
        Assert.DoesNotContain(world.Journal(), n => n.Contains("done"));
        flag.IsDone = true;
        world.RunFrames(2);
        // The waiting task comes later in the same resumption, so it sees the first one done at once.
        Assert.Equal(["first done@5", "second done@5"], world.Journal().Where(n => n.Contains("done")));
        Assert.True(first.IsDone && second.IsDone);

        IEnumerator WaitFor(IWaitable what, string name)
        {
            yield return what;
            world.Note($"{name} done@{world.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_stopped_task_runs_no_more_steps_whether_stopped_outside_or_from_inside()
    {
        var (world, owner) = WorldWithOwner();
        var outside = owner.StartTask(Noting(world, "out", _ => null));
        ResumableTask? self = null;
        self = owner.StartTask(StopsItself());
        world.RunFrame();
        outside.Stop();
        outside.Stop(); // twice is harmless
        world.RunFrames(2);
        Assert.Equal(["out:0@1", "out:1@2"], world.Journal().Where(n => n.StartsWith("out")));
        Assert.Equal(["self:0", "self:1"], world.Journal().Where(n => n.StartsWith("self")));
        Assert.True(outside.IsDone && self.IsDone);
        Assert.Equal(0, world.Tasks.Count);

        IEnumerator StopsItself()
        {
            world.Note("self:0");
            yield return null;
            world.Note("self:1");
            self!.Stop();
            yield return null;
            world.Note("self:2");
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy component")]
    [InlineData("scene load")]
    public void A_task_ends_without_its_remaining_steps_when_its_object_goes_away(string how)
    {
        var world = TestWorld.Make();
        world.Scenes.Register("Next", w => [w.CreateDetachedRoot("Other")]);
        var parent = world.CreateObject("Parent");
        var owner = world.CreateObject("Owner", parent).AddComponent<QuietProbe>();
        world.RunFrame();
        var task = owner.StartTask(Noting(world, "t", _ => null));
        world.RunFrame();
        switch (how)
        {
            case "deactivate": owner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": world.Destroy(parent); break;
            case "destroy component": world.Destroy(owner); break;
            case "scene load": world.LoadScene("Next"); break;
        }
        world.RunFrames(3);
        parent.SetActive(true);
        owner.SceneObject.SetActive(true);
        world.RunFrames(2);
        Assert.True(task.IsDone);
        // Deferred ends (destroy, scene load) let the rest of that frame run, but no later one.
        var expected = how is "deactivate" or "deactivate parent" ? new[] { "t:0@1", "t:1@2" } : ["t:0@1", "t:1@2", "t:2@3"];
        Assert.Equal(expected, world.Journal().Where(n => n.StartsWith("t:")));
    }

    [Fact]
    public void A_disabled_behaviour_keeps_its_tasks()
    {
        var (world, owner) = WorldWithOwner();
        var task = owner.StartTask(Noting(world, "t", _ => null));
        owner.Enabled = false;
        world.RunFrames(2);
        Assert.True(task.IsRunning);
        Assert.Equal(3, world.Journal().Count(n => n.StartsWith("t:")));
    }

    [Fact]
    public void A_task_that_throws_is_logged_and_ends_while_the_others_go_on()
    {
        var (world, owner) = WorldWithOwner();
        var bad = owner.StartTask(Throws());
        var good = owner.StartTask(Noting(world, "good", _ => null));
        world.RunFrames(2);
        Assert.True(bad.IsDone);
        Assert.True(good.IsRunning);
        Assert.Contains(world.Errors(), e => e.Contains("task") && e.Contains("'Owner'") && e.Contains("broken step"));
        Assert.Equal(3, world.Journal().Count(n => n.StartsWith("good")));

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    [Fact]
    public void A_task_started_during_resumption_is_first_resumed_in_the_next_frame()
    {
        var (world, owner) = WorldWithOwner();
        owner.StartTask(Starter());
        world.RunFrames(3);
        Assert.Equal(["inner:0@2", "inner:1@3", "inner:2@4"], world.Journal().Where(n => n.StartsWith("inner")));

        IEnumerator Starter()
        {
            yield return null; // resumed in frame 2, during resumption
            owner.StartTask(Noting(world, "inner", _ => null));
        }
    }

    [Fact]
    public void A_task_cannot_start_on_an_inactive_object()
    {
        var (world, owner) = WorldWithOwner();
        owner.SceneObject.SetActive(false);
        var task = owner.StartTask(Noting(world, "t", _ => null));
        Assert.True(task.IsDone);
        Assert.DoesNotContain(world.Journal(), n => n.StartsWith("t:"));
    }
}
