using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// A camera: looks along its object's forward axis (z) with up along y, through a perspective of
/// <see cref="FieldOfView"/> degrees (vertical) or an orthographic view of half-height <see cref="OrthographicSize"/>.
/// Screen positions are pixels of the app's screen with the origin at the lower-left; a depth is the
/// distance along the camera's forward axis in world units.
/// </summary>
public sealed class CameraView : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    public bool Orthographic;
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    /// <summary>The colour the view is cleared to before the scene is drawn.</summary>
    public Colour BackgroundColour = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>
    /// The main camera: the first enabled camera on an active object tagged "MainCamera", else the first
    /// enabled camera at all, searching the roots in order, depth first; null when there is none.
    /// </summary>
    public static CameraView? Main(World world)
    {
        CameraView? first = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Find(roots[i], ref first);
            if (found is not null) return found;
        }
        return first;
    }

    private static CameraView? Find(SceneObject o, ref CameraView? first)
    {
        if (!o.ActiveInHierarchy) return null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CameraView { Enabled: true, IsDestroyed: false } c) continue;
            if (o.Tag == MainCameraTag) return c;
            first ??= c;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = Find(children[i], ref first);
            if (found is not null) return found;
        }
        return null;
    }

    private Vector2 ScreenSize => new(Math.Max(1, World.Display.Width), Math.Max(1, World.Display.Height));

    /// <summary>Width over height of the screen.</summary>
    public float Aspect { get { var s = ScreenSize; return s.X / s.Y; } }

    /// <summary>Half-extent of the view at <paramref name="depth"/>, in world units (x: half width, y: half height).</summary>
    private Vector2 HalfExtentAt(float depth)
    {
        float half = Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector2(half * Aspect, half);
    }

    /// <summary>Matrix from world space to the camera's space (x right, y up, z forward; scale ignored).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var toWorld = Matrix4x4.CreateFromQuaternion(Placement.Rotation) * Matrix4x4.CreateTranslation(Placement.Position);
            return Matrix4x4.Invert(toWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>The world point seen at screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPixelAndDepth)
    {
        var size = ScreenSize;
        float depth = screenPixelAndDepth.Z;
        var ndc = new Vector2(screenPixelAndDepth.X / size.X * 2f - 1f, screenPixelAndDepth.Y / size.Y * 2f - 1f);
        var half = HalfExtentAt(depth);
        var local = new Vector3(ndc.X * half.X, ndc.Y * half.Y, depth);
        return Placement.Position + Vector3.Transform(local, Placement.Rotation);
    }

    /// <summary>The screen pixel (x, y) where <paramref name="world"/> shows, and its depth (z) in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Placement.Position, Quaternion.Inverse(Placement.Rotation));
        var size = ScreenSize;
        var half = HalfExtentAt(local.Z);
        if (half.Y == 0) return new Vector3(size.X / 2, size.Y / 2, local.Z);
        return new Vector3((local.X / half.X * 0.5f + 0.5f) * size.X, (local.Y / half.Y * 0.5f + 0.5f) * size.Y, local.Z);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y) (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPixel)
    {
        var near = ScreenToWorldPoint(new Vector3(screenPixel.X, screenPixel.Y, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screenPixel.X, screenPixel.Y, NearClip + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector2 screenPixel) => ScreenPointToRay(new Vector3(screenPixel, 0));
}
