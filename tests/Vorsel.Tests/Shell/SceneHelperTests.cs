/*
 * Tests small scene components: a panel opener, a full-screen switch, a scene starter, a quit
 * button, an image tied to a trigger zone and a cube thrower. Each test gets a new world, puts the
 * component on a bare object, and then calls it directly or lets frames run. The physics tests
 * place bodies or press the mouse button, then step far enough for contacts, forces and falls to
 * show.
 */
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;
using Vorsel.Shell;
using Vorsel.Tests.Settings;

namespace Vorsel.Tests.Shell;

public class SceneHelperTests
{
    private readonly World world = MenuWorld.New();

    /// <summary>
    /// Does not call BeginFrame, so a test that feeds input must start a new input frame itself
    /// before a press stops counting as new.
    /// </summary>
    private void Run(int frames) { for (int i = 0; i < frames; i++) world.RunFrame(0.02); }

    [Fact]
    public void OpenPanel_inverts_the_panels_own_flag_and_does_nothing_without_a_panel()
    {
        var parent = world.CreateObject("Parent");
        var panel = world.CreateObject("Panel", parent);
        panel.SetActive(false);
        // With its parent off, the panel is inactive in the hierarchy whatever its own flag says.
        // An opener that looked at the hierarchy would switch the panel on in both calls, and the
        // last check would fail.
        parent.SetActive(false);
        var opener = world.CreateObject("Button").AddComponent<PanelOpener>();
        opener.OpenPanel(); // no panel yet: nothing happens
        opener.Panel = panel;
        opener.OpenPanel();
        Assert.True(panel.ActiveSelf);
        opener.OpenPanel();
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    public void Fullscene_sets_the_full_screen_flag(bool before, bool asked, bool after)
    {
        world.Display.RequestSize(1280, 720, before);
        // The value asked for is set, not toggled: false asked on false stays false. The size must
        // come through unchanged.
        world.CreateObject("Toggle").AddComponent<FullscreenToogle>().Fullscene(asked);
        Assert.Equal(after, world.Display.FullScreen);
        Assert.Equal((1280, 720), (world.Display.Width, world.Display.Height));
    }

    [Fact]
    public void StartLevel_loads_the_scene_and_keeps_surviving_objects()
    {
        world.Scenes.Register("Gallery", w => [w.CreateDetachedRoot("Hall")]);
        var kept = world.CreateObject("Menu");
        // Menu is marked to survive and Start is not, so the missing Start proves that the old
        // scene was really unloaded.
        world.KeepAcrossSceneLoads(kept);
        var starter = world.CreateObject("Start").AddComponent<StartonClick>();
        starter.sceneName = "Gallery";
        starter.StartLevel();
        Run(1);
        Assert.NotNull(world.FindObject("Hall"));
        Assert.NotNull(world.FindObject("Menu"));
        Assert.Null(world.FindObject("Start"));
    }

    [Fact]
    public void An_unknown_scene_keeps_the_current_one()
    {
        var starter = world.CreateObject("Start").AddComponent<StartonClick>();
        // Nothing is registered under this name. Start is not marked to survive, so finding it
        // afterwards shows that the failed load removed nothing.
        starter.sceneName = "NoSuchScene";
        starter.StartLevel();
        Run(1);
        Assert.NotNull(world.FindObject("Start"));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchScene"));
    }

    [Fact]
    public void QuitButton_ends_the_app_when_its_button_is_clicked()
    {
        var obj = world.CreateObject("Quit");
        var button = obj.AddComponent<ButtonWidget>();
        obj.AddComponent<QuitButton>();
        // Gives QuitButton a frame to attach itself to the button on the same object before the
        // click is invoked.
        Run(1);
        Assert.False(world.QuitRequested);
        button.OnClick.Invoke();
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void UIApear_shows_the_image_while_the_player_is_in_the_zone()
    {
        var image = world.CreateObject("Image").AddComponent<ImageWidget>();
        image.Enabled = false;
        var zone = world.CreateObject("Zone");
        // The zone reaches about 2 units from the origin, so bodies waiting at x = 10 begin
        // outside it.
        zone.Placement.LocalScale = new Vector3(4, 4, 4);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var apear = zone.AddComponent<UIApear>();
        // The field is not public, so it is set by reflection. Its name is a plain string here:
        // renaming the field breaks this test at run time, not when compiling.
        typeof(UIApear).GetField("costumImage", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(apear, image);
        world.Physics.Gravity = Vector3.Zero;
        var player = Body("Player", "Player");
        var visitor = Body("Visitor", "Untagged");

        // The untagged visitor enters first, to show that a body without the Player tag leaves the
        // image hidden. Each move gets two frames, so that the physics can report the contact.
        visitor.Placement.Position = Vector3.Zero; Run(2);
        Assert.False(image.Enabled);
        player.Placement.Position = Vector3.Zero; Run(2);
        Assert.True(image.Enabled);
        // The visitor leaves while the player is still inside, which must not hide the image.
        visitor.Placement.Position = new Vector3(20, 0, 0); Run(2);
        Assert.True(image.Enabled);
        player.Placement.Position = new Vector3(-20, 0, 0); Run(2);
        Assert.False(image.Enabled);
        // The image is hidden through its Enabled flag, and its object stays active throughout.
        Assert.True(image.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Makes a kinematic body, which forces do not move, so it stays where the test puts it. It
    /// waits outside the zone until then.
    /// </summary>
    private SceneObject Body(string name, string tag)
    {
        var o = world.CreateObject(name);
        o.Tag = tag;
        o.Placement.Position = new Vector3(10, 0, 0);
        o.AddComponent<BoxCollider>();
        o.AddComponent<RigidBody>().IsKinematic = true;
        return o;
    }

    [Fact]
    public void A_press_throws_a_cube_towards_the_pointer_and_it_lands_on_the_floor()
    {
        var cameraObject = world.CreateObject("Camera");
        cameraObject.Placement.Position = new Vector3(0, 2, -10);
        var camera = cameraObject.AddComponent<CameraView>();
        var floor = world.CreateObject("Floor");
        floor.Placement.Position = new Vector3(0, -0.5f, 0);
        floor.Placement.LocalScale = new Vector3(100, 1, 100);
        floor.AddComponent<BoxCollider>();
        var thrower = world.CreateObject("Player");
        thrower.Placement.Position = new Vector3(30, 0, 0); // far from the camera: the throw does not depend on it
        thrower.AddComponent<FPSControllerShoot>();
        Run(1);

        // Right of the centre, so the throw has to follow the pointer and not just the camera's
        // forward direction.
        var aim = new Vector2(world.Display.Width * 0.75f, world.Display.Height * 0.5f);
        // The world point under the pointer at depth 10, minus the camera's position, gives the
        // direction of the throw.
        var expected = Vector3.Normalize(camera.ScreenToWorldPoint(new Vector3(aim, 10)) - cameraObject.Placement.Position);
        world.Input.BeginFrame();
        world.Input.SetPointer(aim);
        world.Input.SetButton(0, true);
        world.RunFrame(0.02);
        // Begins a new input frame with the button still down, so the press is no longer new and
        // throws no second cube.
        world.Input.BeginFrame();
        world.RunFrame(0.02); // the force acts in the next physics step
        var cubes = world.FindAll<RigidBody>();
        var body = Assert.Single(cubes);
        Assert.NotNull(body.GetComponent<BoxCollider>());
        var flight = Vector3.Normalize(body.Velocity);
        // The dot product of two unit vectors is the cosine of their angle, so 0.99 allows about 8
        // degrees. That leaves room for gravity's pull in the first step.
        Assert.True(Vector3.Dot(flight, expected) > 0.99f, $"flies along {flight}, aimed along {expected}");
        Assert.True(Vector3.Dot(body.Placement.Forward, expected) > 0.99f);

        Run(10); // no further press, no further cube
        Assert.Single(world.FindAll<RigidBody>());
        // Each round releases before it presses, so both presses are new: 1 + 2 = 3 cubes.
        for (int i = 0; i < 2; i++)
        {
            world.Input.BeginFrame(); world.Input.SetButton(0, false); world.RunFrame(0.02);
            world.Input.BeginFrame(); world.Input.SetButton(0, true); world.RunFrame(0.02);
        }
        Assert.Equal(3, world.FindAll<RigidBody>().Count);
        world.Input.BeginFrame(); world.Input.SetButton(0, false);
        Run(400);
        // After 8 seconds the cubes should lie still. The floor's top is at y = -0.5 + 0.5 = 0, so
        // a unit cube resting on it has its centre at 0.5; one lying on top of another would be
        // out of range.
        Assert.All(world.FindAll<RigidBody>(), b => Assert.InRange(b.Placement.Position.Y, 0.3f, 0.7f));
    }

    [Fact]
    public void Thrown_cubes_past_the_cap_remove_the_oldest_and_a_cube_out_of_the_world_is_removed()
    {
        world.CreateObject("Camera").AddComponent<CameraView>().Placement.Position = new Vector3(0, 2, -10);
        var thrower = world.CreateObject("Player").AddComponent<FPSControllerShoot>();
        thrower.maxCubes = 3;
        thrower.lowestHeight = -5;
        Run(1);
        var thrown = new List<RigidBody>();
        for (int i = 0; i < 5; i++)
        {
            world.Input.BeginFrame(); world.Input.SetButton(0, true); world.RunFrame(0.02);
            // Finds the one body not yet in the list, which keeps the list in throwing order.
            // Single throws if a press made no cube or more than one.
            thrown.Add(world.FindAll<RigidBody>().Single(b => !thrown.Contains(b)));
            world.Input.BeginFrame(); world.Input.SetButton(0, false); world.RunFrame(0.02);
        }
        // Five throws with a cap of 3 leave the last three, so the first two must be gone; the
        // order is compared too.
        Assert.Equal(thrown[2..], world.FindAll<RigidBody>());
        // No floor: they fall, and each is removed once it is below the lowest height.
        Run(150);
        // 150 frames are 3 seconds of falling, time enough to pass the lowest height of -5 from a
        // start near y = 2.
        Assert.Empty(world.FindAll<RigidBody>());
    }
}
