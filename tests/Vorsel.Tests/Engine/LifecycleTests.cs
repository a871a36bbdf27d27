/*
 * Pins down when behaviours get their hooks: creation, activation, start-up, frames, task steps
 * and quit. The tests build a world in code, run some frames and compare its journal, where Probe
 * notes the hooks it gets, with the expected order. Others read the log to see how failing hooks
 * are reported. Creation notes come at once, while start-ups wait for the next frame to run, so
 * the order of the calls in a test matters.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;

namespace Vorsel.Tests.EngineCore;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_start_ups_come_once_before_the_first_frame()
    {
        var world = TestWorld.Make();
        var obj = world.CreateObject("A");
        var a = obj.AddComponent<Probe>();
        // The first step runs inside StartTask, which is why "task step 0" stands before
        // "B.create". Later steps come at the end of a frame, after the frame hooks of both
        // behaviours.
        a.StartTask(Steps(world));
        Assert.Equal(["A.create"], world.Journal().Take(1)); // creation at once, start-up not yet

        var b = world.CreateObject("B").AddComponent<Probe>();
        world.RunFrames(2);

        Assert.Equal(
            ["A.create", "task step 0", "B.create",
             "A.start", "B.start", "A.frame1", "B.frame1", "task step 1",
             "A.frame2", "B.frame2", "task step 2"],
            world.Journal());

        static IEnumerator<object?> Steps(World w)
        {
            // The loop has no end of its own, so the number of steps depends on the frames that
            // are run.
            for (int i = 0; ; i++) { w.Note($"task step {i}"); yield return null; }
        }
    }

    [Fact]
    public void Behaviours_made_during_a_frame_start_where_the_order_of_the_frame_allows()
    {
        var world = TestWorld.Make();
        var maker = world.CreateObject("Maker").AddComponent<Probe>();
        // A behaviour made in a start-up hook still gets its start-up and its first frame hook in
        // the same frame. One made in a frame hook, as below, is created at once but has to wait
        // for the next frame for both.
        maker.OnStartDo = p => p.World.CreateObject("FromStart").AddComponent<Probe>();
        maker.OnFrameDo = p =>
        {
            if (p.World.Time.FrameCount == 1) p.World.CreateObject("FromFrame").AddComponent<Probe>();
        };
        world.RunFrames(2);

        Assert.Equal(
            ["Maker.create", "Maker.start", "FromStart.create", "FromStart.start",
             "Maker.frame1", "FromFrame.create", "FromStart.frame1",
             "FromFrame.start", "Maker.frame2", "FromStart.frame2", "FromFrame.frame2"],
            world.Journal());
    }

    [Fact]
    public void Only_active_enabled_behaviours_get_hooks_and_start_up_waits_for_both()
    {
        var world = TestWorld.Make();
        var parent = world.CreateObject("Parent");
        var child = world.CreateObject("Child", parent);
        var disabled = world.CreateObject("Disabled").AddComponent<Probe>();
        disabled.Enabled = false;
        parent.SetActive(false);
        // Added below an inactive parent, so creation is noted but "on" and start-up are held back
        // until the parent becomes active.
        child.AddComponent<Probe>();
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        world.RunFrame();
        Assert.Equal(["Disabled.create", "Child.create"], world.Journal());

        parent.SetActive(true);
        disabled.Enabled = true;
        world.RunFrame();
        // Child notes "on" because its object became active. Disabled does not, since its object
        // was active the whole time and just the behaviour was switched. Both begin at frame2
        // because the number is the world's and not their own.
        Assert.Equal(["Disabled.create", "Child.create", "Child.on", "Child.start", "Disabled.start", "Child.frame2", "Disabled.frame2"], world.Journal());

        // Off and on again: no second start-up; the every-frame order follows when behaviours became active.
        parent.SetActive(false);
        world.RunFrame();
        parent.SetActive(true);
        world.RunFrame();
        // Skips the seven entries checked above. Child drops out of the frame order when it is
        // switched off and rejoins behind Disabled, so it now comes second.
        Assert.Equal(["Child.off", "Disabled.frame3", "Child.on", "Disabled.frame4", "Child.frame4"], world.Journal().Skip(7));
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_with_the_object_path_and_the_frame_goes_on()
    {
        var world = TestWorld.Make();
        var root = world.CreateObject("Canvas");
        var bad = world.CreateObject("Broken", root).AddComponent<Probe>();
        bad.OnStartDo = _ => throw new InvalidOperationException("start failed");
        bad.OnFrameDo = _ => throw new InvalidOperationException("frame failed");
        world.CreateObject("Fine").AddComponent<Probe>();
        // The frame hook fails in both frames but gives one error, because the second failure is
        // counted and not printed. With the failed start-up that makes two.
        world.RunFrames(2);

        var errors = world.Errors().ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("'Canvas/Broken'", e));
        Assert.Contains("start failed", errors[0]);
        Assert.Contains("frame failed", errors[1]);
        Assert.Contains("LifecycleTests", errors[1]); // with its trace
        Assert.Contains("Fine.frame2", world.Journal());
        Assert.Contains("Broken.frame2", world.Journal()); // a failed start-up still counts as started

        // The same exception every frame is counted, not printed again; the count also comes at shutdown.
        world.RunFrames(ExceptionReports.CountEvery - 1);
        world.RunFrames(5);
        world.Shutdown();
        Assert.Equal(
            [$"... the same InvalidOperationException in every-frame hook in Probe on 'Canvas/Broken' {ExceptionReports.CountEvery} more times.",
             "... the same InvalidOperationException in every-frame hook in Probe on 'Canvas/Broken' 5 more times."],
            world.Errors().Skip(2));
    }

    /// <summary>
    /// Leaves its reference unset on purpose. The counter goes up before the failing call, so it
    /// tells how often the hook was entered.
    /// </summary>
    public class NeedsTarget : Behaviour
    {
        public SceneObject target = null!;
        public int frames;
        protected internal override void OnFrame() { frames++; target.SetActive(true); }
    }

    [Fact]
    public void A_behaviour_that_fails_on_an_unset_reference_is_reported_once_and_stays_idle()
    {
        var world = TestWorld.Make();
        var idle = world.CreateObject("Lost").AddComponent<NeedsTarget>();
        world.RunFrames(10);
        // Unlike the exceptions in the test above, after which the hook went on being called, a
        // failure on an unset reference stops the behaviour: ten frames give one message and one
        // call. The message names the type, the object and the field.
        Assert.Equal(["NeedsTarget on 'Lost' has no target set; it stays idle."], world.Errors());
        Assert.Equal(1, idle.frames);
    }

    [Fact]
    public void A_creation_hook_sees_the_real_active_state_in_scenes_and_copies_and_may_start_a_task()
    {
        var world = TestWorld.Make();
        world.Scenes.Register("S", w =>
        {
            var on = w.CreateDetachedRoot("On");
            on.AddComponent<TaskOnCreate>();
            var off = w.CreateDetachedRoot("Off");
            off.AddComponent<TaskOnCreate>();
            return [on, off];
        });
        // An inactive root: made in code here, the scene file reader does the same with "active": false.
        world.Scenes.Register("T", w =>
        {
            var off = w.CreateDetachedRoot("Off");
            off.AddComponent<TaskOnCreate>();
            // Set after the component was added, yet ActiveAtCreate comes out false below. The
            // creation hook therefore runs after this builder has returned, when the state of the
            // root is final.
            off.SetActiveRaw(false);
            return [off];
        });
        world.LoadSceneNow("S");
        world.RunFrames(2);
        // One step from the creation hook and one from each of the two frames make three.
        Assert.Equal(3, world.FindObject("On")!.GetComponent<TaskOnCreate>()!.Steps); // the first step ran inside the creation hook
        world.LoadSceneNow("T");
        Assert.Equal(0, world.FindObject("Off")!.GetComponent<TaskOnCreate>()!.Steps);
        Assert.False(world.FindObject("Off")!.GetComponent<TaskOnCreate>()!.ActiveAtCreate);

        var copy = world.Copy(world.FindObject("Off")!);
        copy.SetActive(true);
        // Activating the copy later does not bring back the task that its creation hook tried to
        // start while the object was inactive.
        Assert.Equal(0, copy.GetComponent<TaskOnCreate>()!.Steps);
        // One warning comes from the root of scene T and one from its copy. The "Off" of scene S
        // was active and gave none.
        Assert.Equal(2, world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("inactive object 'Off'")));
    }

    [Fact]
    public void Quit_hooks_run_for_live_behaviours_at_shutdown()
    {
        var world = TestWorld.Make();
        world.CreateObject("A").AddComponent<Probe>();
        var gone = world.CreateObject("Gone");
        gone.AddComponent<Probe>();
        world.RunFrame();
        world.Destroy(gone);
        world.RunFrame();
        world.Shutdown();
        // The quit hook of A is the last entry; Gone was destroyed and a frame was run before the
        // shutdown, so it gets no such hook.
        Assert.Equal("A.quit", world.Journal()[^1]);
        Assert.DoesNotContain("Gone.quit", world.Journal());
    }

    [Fact]
    public void An_activation_hook_may_add_children_and_components()
    {
        var world = TestWorld.Make();
        var obj = world.CreateObject("Host");
        obj.SetActive(false);
        obj.AddComponent<GrowsOnActivation>();
        // Gives Host a child before it is activated, so the hook adds to a list of children that
        // is not empty. Kid is at index 0 and Grown at index 1.
        world.CreateObject("Kid", obj).AddComponent<Probe>();
        obj.SetActive(true);
        world.RunFrame();
        Assert.Equal(2, obj.Children.Count);
        Assert.True(obj.Children[1].ActiveInHierarchy);
        Assert.NotNull(obj.GetComponent<QuietProbe>());
        Assert.Contains("Host.start", world.Journal()); // the added QuietProbe started
        Assert.Empty(world.Errors());
    }
}

/// <summary>Starts a task in its creation hook and counts the task's steps.</summary>
public class TaskOnCreate : Behaviour
{
    public int Steps;
    public bool ActiveAtCreate;

    protected internal override void OnCreate()
    {
        ActiveAtCreate = SceneObject.ActiveInHierarchy;
        StartTask(Count());
    }

    private IEnumerator<object?> Count()
    {
        // Counts before it yields, so the step that runs inside StartTask is already included.
        while (true) { Steps++; yield return null; }
    }
}

/// <summary>Adds a child and a component when its object becomes active.</summary>
public class GrowsOnActivation : Behaviour
{
    protected internal override void OnActivationChanged(bool active)
    {
        // Without this return, switching the object off would add another child and component.
        if (!active) return;
        World.CreateObject("Grown", SceneObject);
        SceneObject.AddComponent<QuietProbe>();
    }
}
