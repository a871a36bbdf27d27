using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;

namespace Vorsel.Shell;

/// <summary>
/// Throws a physics cube from the main camera at every press of the primary pointer button (not on a widget), towards the
/// point under the pointer 10 units in front of the camera. A cube that falls below <see cref="lowestHeight"/> (out of
/// the world) is removed, and so is the oldest cube when a throw would pass <see cref="maxCubes"/>.
/// </summary>
public sealed class FPSControllerShoot : Behaviour
{
    /// <summary>Depth in front of the camera of the point the cube is thrown at.</summary>
    private const float AimDepth = 10f;

    /// <summary>Magnitude of the force applied once to each cube.</summary>
    public float velocity = 1000f;
    /// <summary>The most thrown cubes that stay in the scene; a new throw past it removes the oldest.</summary>
    public int maxCubes = 1000;
    /// <summary>A thrown cube below this height has fallen out of the world and is removed.</summary>
    public float lowestHeight = -50f;

    // The thrown cubes still in the scene, oldest first.
    private readonly Queue<SceneObject> _cubes = new();
    private readonly Queue<SceneObject> _kept = new();

    protected override void OnFrame()
    {
        RemoveFallenCubes();
        if (!World.Input.ButtonWentDown(0) || World.UI.IsPointerOverUI) return;
        while (_cubes.Count >= Math.Max(1, maxCubes)) World.Destroy(_cubes.Dequeue());
        var camera = World.MainCamera!;
        var cube = Shapes.CreateCube(World);
        _cubes.Enqueue(cube);
        var start = camera.Placement.Position;
        cube.Placement.Position = start;
        var body = cube.AddComponent<RigidBody>();
        var pointer = World.Input.PointerPosition;
        var target = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, AimDepth));
        cube.Placement.LookAt(target);
        var toTarget = target - start;
        if (toTarget.LengthSquared() < 1e-12f) return;
        body.AddForce(Vector3.Normalize(toTarget) * velocity);
    }

    /// <summary>Drops cubes that are gone (a scene change, or another behaviour) or below the world, keeping the order of the rest.</summary>
    private void RemoveFallenCubes()
    {
        if (_cubes.Count == 0) return;
        bool changed = false;
        foreach (var cube in _cubes)
        {
            if (cube.IsDestroyed || cube.IsDestroyPending) { changed = true; continue; }
            if (cube.Placement.Position.Y < lowestHeight) { World.Destroy(cube); changed = true; continue; }
            _kept.Enqueue(cube);
        }
        if (changed)
        {
            _cubes.Clear();
            foreach (var cube in _kept) _cubes.Enqueue(cube);
        }
        _kept.Clear();
    }
}
