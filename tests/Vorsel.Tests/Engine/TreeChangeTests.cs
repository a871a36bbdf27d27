using Vorsel.Engine.Core;

namespace Vorsel.Tests.EngineCore;

/// <summary>Activation and destruction while a frame runs.</summary>
public class TreeChangeTests
{
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_tree()
    {
        var world = TestWorld.Make();
        var menu = world.CreateObject("Menu");
        world.CreateObject("Killer").AddComponent<Probe>().OnFrameDo = p =>
        {
            if (p.World.Time.FrameCount != 2) return;
            p.World.Destroy(menu);
            p.World.Note($"pending {menu.IsDestroyPending} destroyed {menu.IsDestroyed} found {p.World.FindObject("Menu/Save") is not null}");
        };
        menu.AddComponent<Probe>();
        world.CreateObject("Save", menu).AddComponent<Probe>();
        world.RunFrames(3);

        var journal = world.Journal();
        int at = journal.IndexOf("pending True destroyed False found True");
        Assert.True(at > 0);
        // The rest of frame 2 still runs for the doomed objects; at its end the tree goes inactive, then the destroyed hooks run.
        Assert.Equal(["Menu.frame2", "Save.frame2", "Menu.off", "Save.off", "Menu.destroyed", "Save.destroyed", "Killer.frame3"], journal.Skip(at + 1));
        Assert.True(menu.IsDestroyed);
        Assert.Null(world.FindObject("Menu"));
        Assert.DoesNotContain(menu, world.Roots);
        Assert.Throws<InvalidOperationException>(() => menu.AddComponent<Probe>());
    }

    [Fact]
    public void Deactivating_during_the_frame_hooks_stops_later_hooks_in_that_frame_and_reactivating_resumes()
    {
        var world = TestWorld.Make();
        var first = world.CreateObject("First").AddComponent<Probe>();
        var second = world.CreateObject("Second").AddComponent<Probe>();
        first.OnFrameDo = p =>
        {
            if (p.World.Time.FrameCount == 2) second.SceneObject.SetActive(false);
            if (p.World.Time.FrameCount == 3) second.SceneObject.SetActive(true);
        };
        world.RunFrames(3);
        Assert.Equal(
            ["First.create", "Second.create", "First.start", "Second.start", "First.frame1", "Second.frame1",
             "First.frame2", "Second.off", "First.frame3", "Second.on"],
            world.Journal());
        world.RunFrame();
        Assert.Equal(["First.frame4", "Second.frame4"], world.Journal().TakeLast(2));
    }

    [Fact]
    public void Activating_a_new_behaviour_during_the_frame_hooks_starts_it_in_the_next_frame()
    {
        var world = TestWorld.Make();
        var later = world.CreateObject("Later");
        later.SetActive(false);
        later.AddComponent<Probe>();
        world.CreateObject("Switch").AddComponent<Probe>().OnFrameDo = p =>
        {
            if (p.World.Time.FrameCount == 1) later.SetActive(true);
        };
        world.RunFrames(2);
        Assert.Equal(["Switch.frame1", "Later.on", "Later.start", "Switch.frame2", "Later.frame2"], world.Journal().Skip(3));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_at_the_end_of_the_frame()
    {
        var world = TestWorld.Make();
        var obj = world.CreateObject("Obj");
        var probe = obj.AddComponent<Probe>();
        world.RunFrame();
        world.Destroy(probe);
        Assert.Same(probe, obj.GetComponent<Probe>());
        world.RunFrames(2);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.True(probe.IsDestroyed);
        Assert.Equal(["Obj.frame2", "Obj.destroyed"], world.Journal().TakeLast(2));
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_deactivates_it_and_its_ids_stay()
    {
        var world = TestWorld.Make();
        var hidden = world.CreateObject("Hidden");
        hidden.SetActive(false);
        var item = world.CreateObject("Item");
        var probe = item.AddComponent<Probe>();
        int id = item.Id, componentId = probe.Id;
        world.RunFrame();
        item.SetParent(hidden);
        world.RunFrame();
        Assert.False(item.ActiveInHierarchy);
        Assert.Equal("Hidden/Item", item.Path);
        Assert.Equal((id, componentId), (item.Id, probe.Id));
        Assert.Equal("Item.off", world.Journal()[^1]);
        Assert.Throws<InvalidOperationException>(() => hidden.SetParent(item));
    }

    [Fact]
    public void The_every_frame_order_holds_when_behaviours_leave_and_hooks_throw_in_the_same_pass()
    {
        var world = TestWorld.Make();
        var probes = Enumerable.Range(0, 5).Select(i => world.CreateObject($"P{i}").AddComponent<Probe>()).ToArray();
        world.RunFrame();
        probes[0].OnFrameDo = p => { if (p.World.Time.FrameCount == 2) probes[1].SceneObject.SetActive(false); };
        probes[2].OnFrameDo = _ => throw new InvalidOperationException("boom");
        probes[4].OnFrameDo = _ => throw new InvalidOperationException("boom");
        world.ClearJournal(out int mark);
        world.RunFrames(2);
        Assert.Equal(
            ["P0.frame2", "P1.off", "P2.frame2", "P3.frame2", "P4.frame2", "P0.frame3", "P2.frame3", "P3.frame3", "P4.frame3"],
            world.Journal().Skip(mark));
        Assert.Equal(2, world.Errors().Count()); // each place once; the repeats are counted
    }
}
