/*
 * Checks how a CameraView turns screen points into world points and back, and which camera a world
 * takes as its main one. The Camera helper builds a world with a 1280 by 720 display and one
 * camera whose settings are easy to work out by hand, and the projection tests compare its answers
 * with such values. The main-camera test builds its own world, because it needs two cameras
 * competing.
 */
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Timing;

namespace Vorsel.Tests.Rendering;

public class CameraViewTests
{
    /// <summary>
    /// At a field of view of 90 degrees the half-height seen equals the depth, and an orthographic
    /// size of 5 is itself the half-height. The half-width is that times 1280/720, so depth 10
    /// gives 17.7778 and the orthographic view 8.8889 at any depth.
    /// </summary>
    private static (World world, CameraView cam) Camera(bool ortho, Vector3 position, Quaternion rotation)
    {
        var world = new World(clock: new FixedStepClock(0.02));
        world.Display.Apply(1280, 720, false);
        var o = world.CreateObject("Camera");
        o.Placement.Position = position;
        o.Placement.Rotation = rotation;
        var cam = o.AddComponent<CameraView>();
        cam.Orthographic = ortho;
        cam.FieldOfView = 90f;
        cam.OrthographicSize = 5f;
        return (world, cam);
    }

    [Theory]
    [InlineData(false, 640f, 360f, 10f, 0f, 0f, 10f)]       // centre of the screen lies on the forward axis
    [InlineData(false, 1280f, 720f, 10f, 17.7778f, 10f, 10f)] // top-right corner at 90 degrees: half-height = depth
    [InlineData(false, 0f, 0f, 2f, -3.5556f, -2f, 2f)]
    [InlineData(true, 0f, 0f, 3f, -8.8889f, -5f, 3f)]         // orthographic: the extent does not grow with depth
    [InlineData(true, 1280f, 360f, 50f, 8.8889f, 0f, 50f)]
    public void Screen_points_map_to_world_points_and_back(bool ortho, float sx, float sy, float depth, float wx, float wy, float wz)
    {
        var (_, cam) = Camera(ortho, Vector3.Zero, Quaternion.Identity);
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(wz, world.Z, 3);
        // Feeding the world point back must give the same pixel, with the depth in Z, so the two
        // conversions are held to being inverses.
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
    }

    [Fact]
    public void A_moved_and_turned_camera_sees_along_its_own_forward_axis()
    {
        // Turned 90 degrees about y: forward is +x, right is -z.
        var (_, cam) = Camera(false, new Vector3(1, 2, 3), Rotation.Euler(0, 90, 0));
        var p = cam.ScreenToWorldPoint(new Vector3(640, 360, 5));
        Assert.Equal(new Vector3(6, 2, 3), Round(p));
        var right = cam.WorldToScreenPoint(new Vector3(6, 2, 3) - 5f * Vector3.UnitZ);
        Assert.Equal(1000f, right.X, 2); // 5 units right of a half-width of 8.89 at depth 5
        Assert.Equal(360f, right.Y, 2);
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.Equal(new Vector3(1, 0, 0), Round(ray.Direction));
        // The ray starts on the near plane, not at the camera's own place, hence NearClip further
        // along +x from x = 1.
        Assert.Equal(1 + cam.NearClip, ray.Origin.X, 3);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_tagged_one_else_the_first_one()
    {
        var world = new World(clock: new FixedStepClock(0.02));
        var plain = world.CreateObject("Plain").AddComponent<CameraView>();
        var tagged = world.CreateObject("Tagged");
        tagged.Tag = CameraView.MainCameraTag;
        var main = tagged.AddComponent<CameraView>();
        // The tagged camera wins although the plain one was created first. The steps below then
        // take away one candidate at a time, by disabling a component and by deactivating an
        // object, until null is left.
        Assert.Same(main, world.MainCamera);
        main.Enabled = false;
        Assert.Same(plain, world.MainCamera);
        plain.SceneObject.SetActive(false);
        Assert.Null(world.MainCamera);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
