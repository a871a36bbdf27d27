using System.Collections;
using Vorsel.Engine.Core;

namespace Vorsel.Tests.EngineCore;

public class SceneLoadTests
{
    private static World WorldWithScenes(string folder)
    {
        var world = TestWorld.Make();
        world.Scenes.Folder = folder;
        world.Scenes.Register("First", w =>
        {
            var menu = w.CreateDetachedRoot("Menu");
            menu.AddComponent<Probe>();
            var room = w.CreateDetachedRoot("Room");
            room.AddComponent<Probe>();
            return [menu, room];
        });
        world.Scenes.Register("Second", w =>
        {
            var hall = w.CreateDetachedRoot("Hall");
            hall.AddComponent<Probe>();
            return [hall];
        });
        return world;
    }

    [Fact]
    public void A_scene_load_keeps_surviving_objects_and_their_tasks_and_replaces_the_rest_at_the_end_of_the_frame()
    {
        using var dir = new TempFolder();
        var world = WorldWithScenes(dir.Path);
        world.LoadSceneNow("First");
        var menu = world.FindObject("Menu")!;
        var room = world.FindObject("Room")!;
        world.KeepAcrossSceneLoads(world.CreateObject("Child", menu)); // marks the root
        world.RunFrame();
        int steps = 0;
        menu.GetComponent<Probe>()!.StartTask(Forever());
        room.GetComponent<Probe>()!.StartTask(Forever());

        Assert.True(world.LoadScene("Second"));
        Assert.Equal("First", world.ActiveSceneName);
        Assert.Same(room, world.FindObject("Room")); // the load waits for the end of the frame
        world.RunFrame();

        Assert.Equal("Second", world.ActiveSceneName);
        Assert.Equal(["Menu", "Hall"], world.Roots.Select(r => r.Name));
        Assert.True(room.IsDestroyed);
        Assert.True(menu.SurvivesSceneLoads);
        Assert.Equal(["Room.off", "Room.destroyed", "Hall.create"], world.Journal().TakeLast(3));
        Assert.Equal(1, world.Tasks.Count);
        int before = steps;
        world.RunFrame();
        Assert.Equal(before + 1, steps);
        Assert.Equal(["Hall.start", "Menu.frame3", "Hall.frame3"], world.Journal().TakeLast(3));

        IEnumerator Forever()
        {
            while (true) { steps++; yield return null; }
        }
    }

    [Theory]
    [InlineData("Nowhere", "No scene named 'Nowhere'")]
    [InlineData("Broken", "cannot be loaded")]
    public void A_scene_that_is_missing_or_broken_is_reported_and_the_open_scene_stays(string name, string error)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "Broken.scene.json"), """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        var world = WorldWithScenes(dir.Path);
        world.LoadSceneNow("First");
        world.RunFrame();
        world.LoadScene(name);
        world.RunFrames(2);
        Assert.Equal("First", world.ActiveSceneName);
        Assert.Equal(["Menu", "Room"], world.Roots.Select(r => r.Name));
        Assert.Contains(world.Errors(), e => e.Contains(error) && e.Contains(name));
        Assert.Equal("Room.frame3", world.Journal()[^1]);
    }

    [Fact]
    public void A_new_scene_can_refer_to_a_surviving_object_by_path()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "Next.scene.json"),
            """{ "objects": [ { "name": "Door", "components": [ { "type": "RowRefs", "fields": { "outside": "Menu", "target": "Menu:Target" } } ] } ] }""");
        var world = WorldWithScenes(dir.Path);
        world.LoadSceneNow("First");
        var menu = world.FindObject("Menu")!;
        menu.AddComponent<Target>();
        world.KeepAcrossSceneLoads(menu);
        world.LoadSceneNow("Next");
        var refs = world.FindObject("Door")!.GetComponent<RowRefs>()!;
        Assert.Same(menu, refs.outside);
        Assert.Same(menu.GetComponent<Target>(), refs.target);
    }
}
