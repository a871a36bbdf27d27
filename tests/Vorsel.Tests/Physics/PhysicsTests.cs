/*
 * Steps small worlds through falls, triggers, ray casts and walker moves, and compares the result
 * with numbers worked out by hand. A test gets its world from NewWorld, places objects, and drives
 * time with Run where the behaviour needs steps; ray casts and Move are called directly without a
 * frame. The clock step and the frame length are both 0.02 s, so 50 frames make one second.
 * TriggerLog records the trigger callbacks as text, which lets the tests compare their order as
 * well as their number.
 */
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Timing;

namespace Vorsel.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// Writes a callback as its kind plus the name of the other collider, in the order of arrival.
    /// The 2D callbacks get their own prefix, so a 3D event cannot pass for one.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
        protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("enter2d " + other.Name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("exit2d " + other.Name);
    }

    private static World NewWorld() => new(clock: new FixedStepClock(0.02));

    private static void Run(World w, int frames) { for (int i = 0; i < frames; i++) w.RunFrame(0.02); }

    [Fact]
    public void A_body_falls_onto_a_floor_and_rests_on_it()
    {
        var w = NewWorld();
        var floor = w.CreateObject("Floor");
        floor.Placement.LocalScale = new Vector3(10, 1, 10);
        floor.AddComponent<BoxCollider>();
        var cube = w.CreateObject("Cube");
        cube.Placement.Position = new Vector3(0, 5, 0);
        cube.AddComponent<BoxCollider>();
        cube.AddComponent<RigidBody>();
        Run(w, 200);
        // The floor's top is at 0.5 and the cube is half a unit from centre to base, so it rests
        // at 1. The 200 frames are 4 seconds, which leaves time to settle after the fall.
        Assert.InRange(cube.Placement.Position.Y, 0.95f, 1.05f);
        Assert.True(MathF.Abs(cube.GetComponent<RigidBody>()!.Velocity.Y) < 0.5f);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_floor()
    {
        var w = NewWorld();
        var floor = w.CreateObject("Floor");
        floor.Placement.LocalScale = new Vector3(20, 0.1f, 20);
        floor.AddComponent<BoxCollider>();
        var cube = w.CreateObject("Cube");
        cube.Placement.Position = new Vector3(0, 3, 0);
        cube.Placement.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        cube.AddComponent<BoxCollider>();
        var body = cube.AddComponent<RigidBody>();
        body.AddForce(new Vector3(0, -3000, 0)); // 60 units a second: 1.2 units a step against a floor 0.1 thick
        Run(w, 100);
        // Floor top 0.05 plus half the cube's 0.3 gives 0.2. A cube that slipped through would be
        // far below zero by now.
        Assert.InRange(cube.Placement.Position.Y, 0.15f, 0.25f);
    }

    [Fact]
    public void Gravity_setting_and_a_paused_game_decide_the_fall()
    {
        var w = NewWorld();
        var cube = w.CreateObject("Cube");
        cube.AddComponent<BoxCollider>();
        cube.AddComponent<RigidBody>();
        w.Physics.Gravity = new Vector3(0, -1, 0);
        // Frames still run at time scale 0, so the exact zero below shows that the fall follows
        // game time and not the number of frames.
        w.Time.TimeScale = 0;
        Run(w, 50);
        Assert.Equal(0f, cube.Placement.Position.Y);
        w.Time.TimeScale = 1;
        Run(w, 50); // one second at gravity 1: about half a unit down
        // The formula gives 0.5, while 50 separate steps add up to 0.49 or 0.51, depending on
        // whether position or velocity is updated first. The range admits both.
        Assert.InRange(cube.Placement.Position.Y, -0.55f, -0.45f);
    }

    [Fact]
    public void Relative_force_acts_in_the_body_axes_for_one_step()
    {
        var w = NewWorld();
        var cube = w.CreateObject("Cube");
        var body = cube.AddComponent<RigidBody>();
        // Gravity is off, so the force is the only thing that changes the velocity.
        body.UseGravity = false;
        cube.Placement.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward turns to +x
        body.AddRelativeForce(new Vector3(0, 0, 100));
        Run(w, 1);
        Assert.InRange(body.Velocity.X, 1.99f, 2.01f); // 100 / mass 1 over one 0.02 s step
        Run(w, 5);
        Assert.InRange(body.Velocity.X, 1.99f, 2.01f); // applied once, not every step
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_to_both_sides_with_the_other_collider()
    {
        var w = NewWorld();
        var zone = w.CreateObject("Zone");
        zone.Placement.LocalScale = new Vector3(4, 4, 4);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();
        var player = w.CreateObject("Player");
        player.Placement.Position = new Vector3(10, 0, 0);
        player.AddComponent<BoxCollider>();
        // A pair reports only if one side has a body. Making it kinematic keeps the player where
        // the test puts it, since neither gravity nor contacts move it.
        player.AddComponent<RigidBody>().IsKinematic = true;
        var playerLog = player.AddComponent<TriggerLog>();
        Run(w, 2);
        Assert.Empty(zoneLog.Events);
        player.Placement.Position = Vector3.Zero;
        // The zone reaches 2 units out from the origin, so the player is inside for three frames,
        // yet only one enter may be logged.
        Run(w, 3);
        player.Placement.Position = new Vector3(10, 0, 0);
        Run(w, 3);
        Assert.Equal(["enter Player", "exit Player"], zoneLog.Events);
        Assert.Equal(["enter Zone", "exit Zone"], playerLog.Events);
    }

    /// <summary>
    /// Compares the engine's trigger events with a plain double loop over the same colliders. The
    /// loop takes its boxes from WorldBounds, so this tests which pairs are found and in what
    /// order, not how the bounds are computed.
    /// </summary>
    [Fact]
    public void Scattered_colliders_report_every_touching_pair_in_the_order_of_a_walk_over_all_pairs()
    {
        var w = NewWorld();
        // The fixed seed gives the same scene on each run, so a failure can be repeated.
        var random = new Random(7);
        var objects = new List<SceneObject>();
        var shared = new List<string>();
        for (int i = 0; i < 80; i++)
        {
            var o = w.CreateObject("C" + i);
            o.Placement.Position = new Vector3(random.NextSingle() * 12, random.NextSingle() * 3, random.NextSingle() * 12);
            o.Placement.LocalScale = new Vector3(0.5f + random.NextSingle() * 2, 0.5f + random.NextSingle(), 0.5f + random.NextSingle() * 2);
            // Colliders 0, 3, 6 and so on are solid and the others are triggers, while one in four
            // carries a body. The mix covers pairs that must stay silent as well as pairs that
            // must report. The bodies are kinematic, so nothing moves between the expected walk
            // and the frame.
            o.AddComponent<BoxCollider>().IsTrigger = i % 3 != 0;
            if (i % 4 == 0) o.AddComponent<RigidBody>().IsKinematic = true;
            objects.Add(o);
        }
        foreach (var o in objects) o.AddComponent<TriggerLog>();
        var order = new List<string>();
        // The walk over every pair, as the expected order of enters.
        for (int i = 0; i < objects.Count; i++)
            for (int j = i + 1; j < objects.Count; j++)
            {
                var (a, b) = (objects[i].GetComponent<BoxCollider>()!, objects[j].GetComponent<BoxCollider>()!);
                // A pair counts when at least one side is a trigger, at least one has a body, and
                // the boxes overlap.
                if ((a.IsTrigger || b.IsTrigger) && (a.AttachedBody ?? b.AttachedBody) is not null && a.WorldBounds.Overlaps(b.WorldBounds))
                    order.Add(a.Name + "+" + b.Name);
            }
        // Without any overlap the comparisons below would pass on empty lists.
        Assert.NotEmpty(order);
        Run(w, 1);
        // Both partners of a pair log it, hence twice the number of pairs.
        Assert.Equal(order.Count * 2, objects.Sum(o => o.GetComponent<TriggerLog>()!.Events.Count));
        // Each object hears its partners in the walk's order.
        foreach (var o in objects)
        {
            // Splitting first makes Contains compare whole names, so C1 does not match a pair with
            // C12. The partner is whichever half is not this object.
            var expected = order.Select(p => p.Split('+')).Where(p => p.Contains(o.Name)).Select(p => "enter " + (p[0] == o.Name ? p[1] : p[0]));
            Assert.Equal(expected, o.GetComponent<TriggerLog>()!.Events);
        }
    }

    /// <summary>
    /// Both boxes stand at the same default place and one is a trigger, so the missing body is the
    /// only reason for silence.
    /// </summary>
    [Fact]
    public void Two_static_colliders_never_report_to_each_other()
    {
        var w = NewWorld();
        var zone = w.CreateObject("Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var log = zone.AddComponent<TriggerLog>();
        w.CreateObject("Wall").AddComponent<BoxCollider>();
        Run(w, 3);
        Assert.Empty(log.Events);
    }

    /// <summary>
    /// The trigger at z = 2 lies in front of the solid box and must be skipped. The box at z = 5
    /// has its near face at 4.5, which is the expected distance.
    /// </summary>
    [Fact]
    public void Ray_cast_finds_the_nearest_solid_collider()
    {
        var w = NewWorld();
        var near = w.CreateObject("Near");
        near.Placement.Position = new Vector3(0, 0, 5);
        near.AddComponent<BoxCollider>();
        var far = w.CreateObject("Far");
        far.Placement.Position = new Vector3(0, 0, 10);
        far.AddComponent<SphereCollider>();
        var zone = w.CreateObject("Zone");
        zone.Placement.Position = new Vector3(0, 0, 2);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        Assert.True(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.InRange(hit.Distance, 4.49f, 4.51f);
        // Nothing stands behind the origin, so a ray must not find colliders on its backward
        // extension.
        Assert.False(w.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
        // A ray that starts inside a collider (a camera inside its walker's body) does not hit it.
        var body = w.CreateObject("Body");
        body.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 1);
        Assert.True(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit));
        Assert.Equal("Near", hit.Collider.Name);
    }

    [Fact]
    public void Move_slides_a_walker_along_a_wall_instead_of_through_it()
    {
        var w = NewWorld();
        var wall = w.CreateObject("Wall");
        wall.Placement.Position = new Vector3(2, 0, 0);
        wall.AddComponent<BoxCollider>();
        var walker = w.CreateObject("Walker");
        var body = walker.AddComponent<BoxCollider>();
        // The wall's near face is at x = 1.5 and the walker is half a unit wide from its centre,
        // so 1.5 along x is cut to 1. The 0.3 along z is free and must survive, and the returned
        // vector is the movement made, not the one asked for.
        var moved = w.Physics.Move(body, new Vector3(1.5f, 0, 0.3f));
        Assert.InRange(walker.Placement.Position.X, 0.99f, 1.01f);
        Assert.InRange(moved.Z, 0.29f, 0.31f);
    }

    [Fact]
    public void Trigger_2d_starts_touching_once_and_sees_the_other_trigger_flag()
    {
        var w = NewWorld();
        var bullet = w.CreateObject("Bullet");
        bullet.AddComponent<BoxCollider2D>().IsTrigger = true;
        bullet.AddComponent<RigidBody2D>().IsKinematic = true;
        var log = bullet.AddComponent<TriggerLog>();
        var block = w.CreateObject("Block");
        block.Placement.Position = new Vector3(0, 5, 0);
        block.AddComponent<BoxCollider2D>();
        Run(w, 2);
        bullet.Placement.Position = new Vector3(0, 4.5f, 0);
        // Three frames of contact must give a single enter. The block is solid, so the bullet's
        // own trigger flag is enough for the report.
        Run(w, 3);
        Assert.Equal(["enter2d Block"], log.Events);
    }

    [Fact]
    public void Body_2d_takes_impulse_and_lands_on_a_solid_box()
    {
        var w = NewWorld();
        w.Physics2D.Gravity = new Vector2(0, -100);
        var ground = w.CreateObject("Ground");
        ground.Placement.Position = new Vector3(0, -10, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(100, 10);
        var player = w.CreateObject("Player");
        player.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var body = player.AddComponent<RigidBody2D>();
        body.AddForce(new Vector2(0, 50), ForceMode2D.Impulse);
        // An impulse changes the velocity at once, before a frame runs: 50 divided by mass 1.
        Assert.Equal(50f, body.Velocity.Y);
        // The body rises 50² / (2 × 100) = 12.5 units in half a second, then falls 16.5 in under
        // 0.6 s. Four seconds cover the flight and the settling.
        Run(w, 200);
        Assert.InRange(player.Placement.Position.Y, -4.05f, -3.95f); // resting on the ground's top at -5
    }
}
