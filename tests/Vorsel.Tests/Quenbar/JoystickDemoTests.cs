/*
 * Drives the demo players, pick-up items, gun and bullets through a JoystickRig and checks
 * positions, counts and label texts. Element places parts on the rig's canvas, while GemScene and
 * Range build the larger scenes and run one frame so that the components are set up before a test
 * acts. The rig's default frame is 0.02 s, so 50 frames are one second, and the expected numbers
 * follow from that. The 3D pick-up test uses a bare seeded world instead, because it needs no
 * stick.
 */
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;
using Vorsel.Engine.UI;
using Vorsel.Quenbar.Demos;

namespace Vorsel.Tests.Quenbar;

public class JoystickDemoTests
{
    /// <summary>A canvas element of the rig's canvas, anchored at the canvas's lower-left corner.</summary>
    private static LayoutRectangle Element(JoystickRig rig, string name, Vector2 at, float size = 80)
    {
        var obj = rig.World.CreateObject(name, rig.CanvasObject);
        var rect = LayoutRectangle.Require(obj);
        // With both anchors on one point the size is exactly SizeDelta, and AnchoredPosition
        // counts from the canvas corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = at;
        return rect;
    }

    private static TextLabel Label(JoystickRig rig) => rig.World.CreateObject("Count", rig.CanvasObject).AddComponent<TextLabel>();

    [Fact]
    public void Player2DExample_moves_along_the_stick_and_points_its_up_axis_there()
    {
        var rig = new JoystickRig();
        var player = Element(rig, "Player", new Vector2(600, 300)).SceneObject.AddComponent<Player2DExample>();
        player.Joystick = rig.Joystick;
        player.MovementSpeed = 100;
        rig.Frame(5);
        Assert.Equal(new Vector2(600, 300), player.GetComponent<LayoutRectangle>()!.AnchoredPosition); // at rest: nothing
        rig.Press();
        // Twice the range, so the push has to be limited to 1: 100 units a second for one second
        // moves the player from 600 to 500.
        rig.Drag(-2 * JoystickRig.Range, 0);
        rig.Frame(50); // one second, pushed fully left
        Assert.Equal(500f, player.GetComponent<LayoutRectangle>()!.AnchoredPosition.X, 0);
        var up = player.Placement.Up;
        Assert.Equal(-1f, up.X, 3);
        // Forward still points along z, so the player turned within the canvas plane and did not
        // flip over to face left.
        Assert.Equal(1f, player.Placement.Forward.Z, 3);
    }

    [Fact]
    public void Player2DExample2_follows_only_horizontal_finger_movement_and_stands_still_while_it_rests()
    {
        var rig = new JoystickRig();
        var rect = Element(rig, "Player", new Vector2(600, 100));
        var player = rect.SceneObject.AddComponent<Player2DExample2>();
        player.Joystick = rig.Joystick;
        rig.Press();
        rig.Drag(20, 30);
        rig.Frame(); // the player runs after the joystick: it sees the step once
        Assert.Equal(new Vector2(604, 100), rect.AnchoredPosition); // 20 × 10 × 0.02
        rig.Frame(10);
        // The stick is still held off centre, as the last check confirms, so the player follows
        // the change of finger position and not the stick's direction.
        Assert.Equal(new Vector2(604, 100), rect.AnchoredPosition);
        Assert.NotEqual(Vector2.Zero, rig.Joystick.Direction);
    }

    [Fact]
    public void Player2DExample3_pushes_its_body_with_the_stick_and_jumps_on_request()
    {
        var rig = new JoystickRig();
        var obj = Element(rig, "Player", new Vector2(600, 300)).SceneObject;
        var body = obj.AddComponent<RigidBody2D>();
        body.GravityScale = 0;
        rig.World.Physics.Gravity = Vector3.Zero;
        var player = obj.AddComponent<Player2DExample3>();
        player.Joystick = rig.Joystick;
        rig.Frame();
        player.Jump();
        // The jump shows in the velocity at once, without a frame in between.
        Assert.Equal(new Vector2(0, 500), body.Velocity);
        rig.Press();
        rig.Drag(JoystickRig.Range, 0);
        rig.Frame(5);
        Assert.True(body.Velocity.X > 0);
        // With gravity off, the vertical speed must stay at 500, so the sideways push may not
        // overwrite the jump.
        Assert.Equal(500f, body.Velocity.Y, 1);
    }

    /// <summary>
    /// Turning (1, 0, 0) by −45 degrees about up gives (0.7071, 0, 0.7071). The walk covers 10
    /// units in a second, and a dot product above 0.999 allows the look direction to be off by
    /// about 2.5 degrees.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)] // pushed right: walks right
    [InlineData(true, 0.7071f, 0.7071f)] // the second demo turns the stick by −45 degrees about up
    public void The_3D_players_walk_along_the_stick_and_look_where_they_go(bool diagonal, float ex, float ez)
    {
        var rig = new JoystickRig();
        var obj = rig.World.CreateObject("Walker");
        if (diagonal) obj.AddComponent<Player3DExample2>().Joystick = rig.Joystick;
        else obj.AddComponent<Player3DExample>().Joystick = rig.Joystick;
        rig.Press();
        rig.Drag(JoystickRig.Range, 0);
        rig.Frame(50); // one second at full push and the default speed of 10
        var expected = new Vector3(ex, 0, ez);
        Assert.True(Vector3.Distance(expected * 10, obj.Placement.Position) < 0.01f, obj.Placement.Position.ToString());
        Assert.True(Vector3.Dot(obj.Placement.Forward, expected) > 0.999f);
    }

    [Fact]
    public void Player3DExample3_turns_at_the_rotate_speed_times_the_push()
    {
        // Each rig has one stick and a world of its own. The flyer lives in the first, so frames
        // of the second only update its stick and do not turn the flyer.
        var move = new JoystickRig();
        var turn = new JoystickRig();
        var obj = move.World.CreateObject("Flyer");
        var player = obj.AddComponent<Player3DExample3>();
        player.JoystickForMove = move.Joystick;
        player.JoystickForRotate = turn.Joystick;
        move.Frame();
        turn.Press();
        turn.Drag(JoystickRig.Range * 0.5f, 0); // sideways half push
        turn.Frame();
        move.Frame(50); // one second of the flyer's world
        var euler = Rotation.ToEuler(obj.Placement.Rotation);
        // Half a push for one second gives 5 degrees, that is, 10 degrees a second at full push.
        Assert.Equal(5f, euler.Y, 1);
        // Drag adds to the current finger position, so −0.5 sideways cancels the first drag and
        // leaves a pure upward push.
        turn.Drag(-JoystickRig.Range * 0.5f, JoystickRig.Range); // now straight up
        turn.Frame();
        move.Frame(50);
        euler = Rotation.ToEuler(obj.Placement.Rotation);
        // One second of full push is 10 degrees, negated to −10, which reads as 350. The yaw must
        // keep its 5 degrees, as turning adds up and does not restart.
        Assert.Equal(350f, euler.X, 1); // minus the accumulated vertical push
        Assert.Equal(5f, euler.Y, 1);
    }

    [Theory]
    [InlineData(100f, true)] // exactly at the radius: collected
    [InlineData(100.5f, false)]
    public void PickUpItem_2DExample_is_collected_within_its_radius_and_moves_into_the_area(float distance, bool collected)
    {
        var rig = new JoystickRig();
        var playerRect = Element(rig, "Player", new Vector2(300, 300));
        var player = playerRect.SceneObject.AddComponent<Player2DExample>();
        player.Joystick = rig.Joystick;
        player.ItemCountText = Label(rig);
        var itemRect = Element(rig, "Item", new Vector2(300 + distance, 300), 50);
        var item = itemRect.SceneObject.AddComponent<PickUpItem_2DExample>();
        item.Player = playerRect;
        rig.Frame();
        Assert.Equal(collected ? 1 : 0, player.ItemCount);
        // The label is written only on a pick-up, so it is still empty for the item that lies out
        // of reach.
        Assert.Equal(collected ? "ItemCount: 1" : "", player.ItemCountText.Text);
        if (!collected) return;
        var p = itemRect.AnchoredPosition;
        Assert.InRange(p.X, 40, 940); // (80 .. 1920 − 80) × 0.5
        Assert.InRange(p.Y, 40, 500); // (80 .. 1080 − 80) × 0.5
    }

    /// <summary>
    /// Builds a player and a gem about 671 units apart, too far for a pick-up during the set-up
    /// frame. The spawn points are one unit apart in height, so a gem's height minus 300 tells
    /// which one it stands at.
    /// </summary>
    private static (JoystickRig Rig, Player2DExample3 Player, PickUpItem_2DExample3 Item) GemScene(int spawnPoints)
    {
        var rig = new JoystickRig();
        var playerRect = Element(rig, "Player", new Vector2(300, 300));
        playerRect.SceneObject.AddComponent<RigidBody2D>().IsKinematic = true;
        var player = playerRect.SceneObject.AddComponent<Player2DExample3>();
        player.Joystick = rig.Joystick;
        var item = Element(rig, "Gem", new Vector2(900, 600), 40).SceneObject.AddComponent<PickUpItem_2DExample3>();
        item.Player = playerRect;
        for (int i = 0; i < spawnPoints; i++)
            item.SpawnPoints.Add(Element(rig, $"Spawn{i}", new Vector2(300, 300 + i)).SceneObject); // all in reach of the player
        rig.Frame();
        return (rig, player, item);
    }

    [Fact]
    public void PickUpItem_2DExample3_never_stands_at_the_same_spawn_point_twice_in_a_row()
    {
        var (rig, player, item) = GemScene(3);
        var rect = item.GetComponent<LayoutRectangle>()!;
        // Moves the player onto the gem, so the next frame makes the first pick-up.
        item.Player!.AnchoredPosition = new Vector2(900, 600);
        var visited = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            rig.Frame(); // in reach wherever it goes: one pick-up a frame
            visited.Add(rect.AnchoredPosition.Y - 300);
            // The player follows the gem, which keeps the next pick-up independent of the spawn
            // point chosen.
            item.Player.AnchoredPosition = rect.AnchoredPosition;
        }
        Assert.Equal(20, player.ItemCount);
        // Spawn point 0 is ruled out for the first jump, as if the gem had begun there, although
        // it really started at (900, 600).
        Assert.NotEqual(0f, visited[0], 3);
        for (int i = 1; i < visited.Count; i++) Assert.NotEqual(visited[i - 1], visited[i], 3);
    }

    /// <summary>
    /// With no point or a single one there is no other place to choose, so the pick-up must count
    /// without moving the gem and without failing on the short list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void PickUpItem_2DExample3_with_fewer_than_two_spawn_points_stays_where_it_is(int spawnPoints)
    {
        var (rig, player, item) = GemScene(spawnPoints);
        item.Player!.AnchoredPosition = new Vector2(900, 600);
        rig.Frame();
        Assert.Equal(1, player.ItemCount);
        Assert.Equal(new Vector2(900, 600), item.GetComponent<LayoutRectangle>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_3D_pick_ups_count_on_their_player_and_jump_to_a_random_whole_numbered_place(int demo)
    {
        // The seed fixes the random place, so a failure can be repeated.
        var world = new World(clock: new Engine.Timing.FixedStepClock(0.02), seed: 3);
        var playerObj = world.CreateObject("Player");
        var label = world.CreateObject("Label").AddComponent<TextLabel>();
        var itemObj = world.CreateObject("Gem");
        ItemCountPlayer player;
        // The three demos pair their own player and item types. The shared base type
        // ItemCountPlayer is enough for the checks on count and label.
        switch (demo)
        {
            case 1: player = playerObj.AddComponent<Player3DExample>(); itemObj.AddComponent<PickUpItem_3DExample>().Player = playerObj; break;
            case 2: player = playerObj.AddComponent<Player3DExample2>(); itemObj.AddComponent<PickUpItem_3DExample2>().Player = playerObj; break;
            default: player = playerObj.AddComponent<Player3DExample3>(); itemObj.AddComponent<PickUpItem_3DExample3>().Player = playerObj; break;
        }
        // Disabling the player stops its own updates, but the item can still raise its count.
        player.Enabled = false; // no joystick here: only the item runs
        player.ItemCountText = label;
        playerObj.Placement.Position = new Vector3(0, 0.5f, 0);
        // 60 and 80 are the short sides of a right triangle with a long side of 100, and the equal
        // heights add nothing. Touching the radius counts as reached.
        itemObj.Placement.Position = new Vector3(60, 0.5f, 80); // exactly at the default radius
        world.RunFrame();
        Assert.Equal(1, player.ItemCount);
        Assert.Equal(demo == 3 ? "TriggersEntered: 1" : "GemsCollected: 1", label.Text);
        var p = itemObj.Placement.Position;
        Assert.Equal(p.X, MathF.Round(p.X));
        Assert.Equal(p.Z, MathF.Round(p.Z));
        if (demo == 3)
        {
            // The ranges are whole numbers with both ends allowed: −10 to 9 here, −7 to 6 for the
            // other demos. Only the third demo also changes the height.
            Assert.InRange(p.X, -10, 9);
            Assert.InRange(p.Y, 1, 6);
            Assert.InRange(p.Z, -10, 9);
        }
        else
        {
            Assert.InRange(p.X, -7, 6);
            Assert.Equal(0.5f, p.Y);
            Assert.InRange(p.Z, -7, 6);
        }
    }

    /// <summary>
    /// Builds a shooting range: a gun at (600, 100), a player that keeps the score, and a pool of
    /// inactive bullets. Whether a bullet is active is what marks it as in flight, so the tests
    /// read ActiveSelf to see shots and returns.
    /// </summary>
    private static (JoystickRig Rig, Gun_2DExample2 Gun, List<SceneObject> Bullets, Player2DExample2 Player) Range(int bullets)
    {
        var rig = new JoystickRig();
        var player = Element(rig, "Player", new Vector2(600, 50)).SceneObject.AddComponent<Player2DExample2>();
        player.Joystick = rig.Joystick;
        player.ItemCountText = Label(rig);
        var gunRect = Element(rig, "Gun", new Vector2(600, 100), 20);
        var gun = gunRect.SceneObject.AddComponent<Gun_2DExample2>();
        var pool = new List<SceneObject>();
        for (int i = 0; i < bullets; i++)
        {
            var b = Element(rig, $"Bullet{i}", Vector2.Zero, 10).SceneObject;
            b.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
            b.GetComponent<BoxCollider2D>()!.IsTrigger = true;
            // The kinematic body lets a bullet take part in trigger reports against blocks that
            // have none, without falling or being pushed.
            b.AddComponent<RigidBody2D>().IsKinematic = true;
            b.AddComponent<Bullet_2DExample2>().Player = player;
            // Switched off last, when its components are in place; an inactive bullet is one the
            // gun may take.
            b.SetActive(false);
            pool.Add(b);
        }
        gun.BulletsPool = pool;
        rig.Frame();
        return (rig, gun, pool, player);
    }

    [Fact]
    public void The_gun_fires_every_half_second_and_skips_a_shot_while_every_bullet_flies()
    {
        var (rig, _, bullets, _) = Range(2);
        rig.Frame(24); // 0.48 s after set-up
        Assert.All(bullets, b => Assert.False(b.ActiveSelf));
        // Crosses the half second at 0.52 s. Checking a little before and a little after keeps the
        // test free of rounding in the summed frame times.
        rig.Frame(2);
        Assert.True(bullets[0].ActiveSelf);
        Assert.False(bullets[1].ActiveSelf);
        rig.Frame(25);
        Assert.True(bullets[1].ActiveSelf);
        // Taken while the first bullet is well above the gun. Had the third shot reused it, it
        // would have been put back at the gun and would now be lower.
        var first = bullets[0].Placement.Position;
        rig.Frame(25); // both in flight: the third shot is skipped
        Assert.True(bullets[0].Placement.Position.Y > first.Y);
    }

    [Fact]
    public void A_bullet_passes_other_bullets_and_knocks_out_a_block_for_the_player()
    {
        var (rig, _, bullets, player) = Range(2);
        var block = Element(rig, "Block", new Vector2(600, 160), 30).SceneObject;
        block.AddComponent<BoxCollider2D>().Size = new Vector2(30, 30);
        var bullet = bullets[0];
        bullets[1].GetComponent<Bullet_2DExample2>()!.Speed = 0; // another bullet standing in the way
        // Active from the start, so the gun must take bullet 0, and after the hit this one still
        // has to be in flight.
        bullets[1].SetActive(true);
        bullets[1].Placement.Position = new Vector3(600, 120, 0);
        rig.Frame(36); // fired at 0.52 s from (600, 100): now on the other bullet
        Assert.True(bullet.ActiveSelf);
        Assert.True(bullets[1].ActiveSelf);
        // Contact comes at height 140: the block's lower edge is at 160 − 15 = 145 and the bullet
        // reaches 5 above its centre. Running past the next shot at about 1 s would make the
        // bullet active again and spoil the check below.
        rig.Frame(12); // reaches the block at about 0.95 s, before the gun's next shot
        Assert.False(block.ActiveSelf);
        Assert.False(bullet.ActiveSelf);
        Assert.True(bullets[1].ActiveSelf);
        Assert.Equal("BlockDestroyed: 1", player.ItemCountText!.Text);
    }

    [Fact]
    public void A_bullet_goes_back_into_the_pool_beyond_the_top_half_of_its_canvas()
    {
        var (rig, _, bullets, _) = Range(1);
        // The climb from 100 to 360 is 260 units, so at this speed it takes 0.26 s, or 13 frames.
        bullets[0].GetComponent<Bullet_2DExample2>()!.Speed = 1000;
        rig.Frame(26);
        // Proves that the shot was fired; otherwise the final check would also pass for a bullet
        // that never left the pool.
        Assert.True(bullets[0].ActiveSelf);
        // Ends at about 0.92 s, before the next shot would take the only bullet out of the pool
        // again.
        rig.Frame(20); // 720 ÷ 2 is passed at about 0.26 s of flight
        Assert.False(bullets[0].ActiveSelf);
    }
}
