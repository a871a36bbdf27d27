/*
 * Builds a scene whose size grows with the number of prints, so that benchmarks can time its
 * frames. Build fills the world it is given with lights, floor, walls, prints and a visitor, and
 * must run before the frames to be measured. From then on the world's frames drive the rest:
 * HallWalker moves the visitor in OnFrame, and ZoneListener keeps its count from the trigger
 * calls. The two sides meet in the tag "Player", which Build sets and the listener checks.
 */
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;

namespace Vorsel.Bench;

/// <summary>
/// A long hall with <c>n</c> framed prints on its two walls, built as the gallery builds a print: a frame, a
/// picture with a solid collider, and (if asked) a trigger zone in front of it with a behaviour that
/// hears the visitor; a kinematic visitor walks along the hall with its camera.
/// </summary>
public static class PrintHall
{
    /// <summary>
    /// The materials are static, so halls built in one process, such as the two worlds of
    /// PrintHallBenchmarks, use the same three.
    /// </summary>
    private static readonly Material Wall = new(new Colour(0.8f, 0.78f, 0.74f, 1), null, "Wall");
    private static readonly Material FrameWood = new(new Colour(0.3f, 0.2f, 0.12f, 1), null, "Frame");
    private static readonly Material Cloth = new(Colour.White, null, "Cloth");

    public static SceneObject Build(World world, int n, bool zones)
    {
        // Prints hang in pairs 4 units apart, and the integer division rounds an odd count up: n =
        // 5 gives 3 * 4 + 4 = 16, with the last print at z = 12, 4 short of the end.
        float length = (n + 1) / 2 * 4f + 4;
        world.CreateObject("Sun").AddComponent<Light>().Placement.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
        world.CreateObject("Ambient").AddComponent<Light>().Kind = LightKind.Ambient;
        Box(world, "Floor", new Vector3(0, -0.1f, length / 2), new Vector3(16, 0.2f, length), Wall);
        Box(world, "West wall", new Vector3(-8.1f, 2, length / 2), new Vector3(0.2f, 4, length), Wall);
        Box(world, "East wall", new Vector3(8.1f, 2, length / 2), new Vector3(0.2f, 4, length), Wall);
        var prints = world.CreateObject("Prints");
        for (int i = 0; i < n; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // The integer division gives both prints of a pair the same z: 0 and 1 hang at 4, 2
            // and 3 at 8.
            float z = 4 + i / 2 * 4f;
            var print = world.CreateObject("Print " + i, prints);
            print.Placement.Position = new Vector3(side * 7.94f, 1.8f, z);
            // Turns local +Z towards the middle of the hall, by +90 degrees on the west wall and
            // -90 on the east; the picture's offset below relies on it.
            print.Placement.Rotation = Quaternion.CreateFromYawPitchRoll(-side * MathF.PI / 2, 0, 0);
            var frame = Shapes.Create(world, "Frame", Shape.Cube, print);
            frame.Placement.LocalScale = new Vector3(1.8f, 1.4f, 0.06f);
            frame.GetComponent<ShapeRenderer>()!.SharedMaterial = FrameWood;
            var picture = Shapes.CreateCube(world, "Picture", print);
            // The picture reaches from 0.02 to 0.04 while the frame's front is at 0.03, so it
            // stands out by 0.01 instead of being hidden in the wood.
            picture.Placement.LocalPosition = new Vector3(0, 0, 0.03f);
            picture.Placement.LocalScale = new Vector3(1.6f, 1.2f, 0.02f);
            var r = picture.GetComponent<ShapeRenderer>()!;
            r.SharedMaterial = Cloth;
            r.CastShadows = false;
            // All else stays the same without zones, so comparing two halls of equal n shows what
            // the zones cost.
            if (!zones) continue;
            var zone = world.CreateObject("Zone " + i, prints);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            zone.AddComponent<ZoneListener>();
            zone.Placement.Position = new Vector3(side * 6.4f, 1, z);
            zone.Placement.LocalScale = new Vector3(2.0f, 2, 2.2f);
        }
        var visitor = world.CreateObject("Visitor");
        visitor.Tag = "Player";
        var body = visitor.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.6f, 1.8f, 0.6f);
        // Half the height of 1.8, so the box stands on the visitor's origin, level with the
        // floor's top at y = 0.
        body.Center = new Vector3(0, 0.9f, 0);
        var rb = visitor.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        visitor.AddComponent<HallWalker>().Length = length;
        var eyes = world.CreateObject("Eyes", visitor);
        eyes.Tag = CameraView.MainCameraTag;
        eyes.AddComponent<CameraView>().FieldOfView = 65;
        eyes.Placement.LocalPosition = new Vector3(0, 1.6f, 0);
        return visitor;
    }

    private static void Box(World world, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = Shapes.CreateCube(world, name);
        o.Placement.Position = position;
        o.Placement.LocalScale = size;
        o.GetComponent<ShapeRenderer>()!.SharedMaterial = material;
    }

    /// <summary>Counts the visitor's comings and goings, as a print's information zone does.</summary>
    public sealed class ZoneListener : Behaviour
    {
        public int Inside;
        protected internal override void OnTriggerEnter(Collider other) { if (other.SceneObject.Tag == "Player") Inside++; }
        protected internal override void OnTriggerExit(Collider other) { if (other.SceneObject.Tag == "Player") Inside--; }
    }

    /// <summary>Walks the visitor up and down the middle of the hall, looking along it.</summary>
    public sealed class HallWalker : Behaviour
    {
        public float Length;
        private float _z = 2, _dir = 1;

        protected internal override void OnFrame()
        {
            _z += _dir * 2f * Time.DeltaTime;
            // A hall of 10 prints is 24 long, so the visitor turns near z = 22 and z = 2, about 10
            // seconds each way.
            if (_z > Length - 2 || _z < 2) _dir = -_dir;
            Placement.Position = new Vector3(0, 0, _z);
            Placement.Rotation = _dir > 0 ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        }
    }
}
