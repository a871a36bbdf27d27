using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;

namespace Vorsel.Shell;

/// <summary>
/// Throws a physics cube from the main camera at every press of the primary pointer button (not on a widget), towards the
/// point under the pointer 10 units in front of the camera. The cubes stay in the scene.
/// </summary>
public sealed class FPSControllerShoot : Behaviour
{
    /// <summary>Depth in front of the camera of the point the cube is thrown at.</summary>
    private const float AimDepth = 10f;

    /// <summary>Magnitude of the force applied once to each cube.</summary>
    public float velocity = 1000f;

    protected override void OnFrame()
    {
        if (!World.Input.ButtonWentDown(0) || World.UI.IsPointerOverUI) return;
        var camera = World.MainCamera!;
        var cube = Shapes.CreateCube(World);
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
}
