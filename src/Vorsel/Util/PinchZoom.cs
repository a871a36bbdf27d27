using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;

namespace Vorsel.Util;

/// <summary>Zooms the camera on its own object with two fingers: apart zooms in, together zooms out.</summary>
public class PinchZoom : Behaviour
{
    public float perspectiveZoomSpeed = 0.5f;
    public float orthoZoomSpeed = 0.5f;

    private CameraView? camera;

    protected override void OnStart() => camera = GetComponent<CameraView>();

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.TouchCount != 2) return;
        var t0 = input.GetTouch(0);
        var t1 = input.GetTouch(1);
        float previous = ((t0.Position - t0.Delta) - (t1.Position - t1.Delta)).Length();
        float current = (t0.Position - t1.Position).Length();
        float change = previous - current;
        var cam = camera ?? throw new NullReferenceException($"PinchZoom on '{SceneObject.Path}' has no camera on its object.");
        if (cam.Orthographic)
        {
            cam.OrthographicSize += change * orthoZoomSpeed;
            cam.OrthographicSize = MathF.Max(cam.OrthographicSize, 0.1f);
        }
        else
        {
            cam.FieldOfView += change * perspectiveZoomSpeed;
            cam.FieldOfView = Math.Clamp(cam.FieldOfView, 0.1f, 179.9f);
        }
    }
}
