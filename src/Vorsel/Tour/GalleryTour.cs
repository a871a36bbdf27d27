using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;
using Vorsel.Exhibition;
using Vorsel.LargeView;
using Vorsel.Shell;

namespace Vorsel.Tour;

/// <summary>
/// The gallery walked with the keyboard or a game controller: Tab and Shift+Tab (or N and P, or the shoulder
/// buttons) glide the visitor to the next or previous work in hanging order and face it, with its wall
/// label in view; Enter or Space (or the controller's A) opens the large view of the work faced, or of the
/// nearest in view; M opens the room list (<see cref="RoomList"/>), which takes the visitor to the room or
/// work chosen; the controller's B closes the large view or the list. With "reduce motion" a glide is a
/// short fade instead. The tour takes the keys only while nothing else is shown (no menu, large view or
/// list); then the page's keyboard navigation has them again.
/// </summary>
public sealed class GalleryTour : Behaviour
{
    /// <summary>Seconds of scaled time a glide lasts.</summary>
    public float glideSeconds = 1.2f;
    /// <summary>Seconds of a fade out and in, when motion is reduced.</summary>
    public float fadeSeconds = 0.25f;
    /// <summary>How far (degrees off the line of sight) a work may be and still count as in view.</summary>
    public float viewAngle = 35f;
    /// <summary>How far away (units) a work can be opened.</summary>
    public float maxDistance = 15f;

    private GalleryBuilder? _builder;
    private FirstPersonWalker? _walker;
    private PictureViewer? _viewer;
    private RoomList? _list;
    private Action? _lateStep;
    private ImageWidget? _fade;
    private float _t = -1;
    private Vector3 _fromPosition, _toPosition;
    private float _fromYaw, _toYaw, _fromPitch, _toPitch;
    private bool _jumped;

    /// <summary>The work the visitor was last taken to, or null.</summary>
    public HungWork? At { get; private set; }
    /// <summary>Whether a glide or fade is under way.</summary>
    public bool Gliding => _t >= 0;

    protected override void OnStart()
    {
        _builder = GalleryBuilder.Of(World);
        _walker = GetComponent<FirstPersonWalker>();
        _viewer = World.FindFirst<PictureViewer>();
        _list = World.FindFirst<RoomList>();
        _lateStep = HandOverKeys;
        World.AddStep(FrameSlot.App, _lateStep);
    }

    protected override void OnDestroyed()
    {
        if (_lateStep is not null) World.RemoveStep(FrameSlot.App, _lateStep);
        World.UI.KeyboardNavigation = true;
        if (_walker is { IsDestroyed: false }) _walker.Guided = false;
    }

    /// <summary>Whether the tour has the keys: nothing covers the gallery and no text is being typed.</summary>
    public bool Free =>
        World.Time.TimeScale != 0 && _viewer is not { IsDestroyed: false, IsOpen: true } && _list is not { IsDestroyed: false, IsOpen: true }
        && !World.UI.IsPageShown && World.UI.Selected is not TextInputField { IsEditing: true } && !Arrange.ArrangeMode.IsArranging(World);

    /// <summary>Tab belongs to the tour while it is free, to the page's widgets otherwise (from the next frame on).</summary>
    private void HandOverKeys() => World.UI.KeyboardNavigation = !Free;

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.PadButtonWentDown(PadButton.East))
        {
            if (_viewer is { IsOpen: true }) _viewer.Close();
            else _list?.Close();
        }
        if (Gliding) Advance();
        if (!Free || _builder?.Layout is not { } layout) return;
        if (input.KeyWentDown(Key.Tab)) Step(layout, input.ShiftHeld ? -1 : 1);
        else if (input.KeyWentDown(Key.N) || input.PadButtonWentDown(PadButton.RightShoulder)) Step(layout, 1);
        else if (input.KeyWentDown(Key.P) || input.PadButtonWentDown(PadButton.LeftShoulder)) Step(layout, -1);
        else if (input.KeyWentDown(Key.Enter) || input.KeyWentDown(Key.Space) || input.PadButtonWentDown(PadButton.South)) OpenFaced(layout);
        else if (input.KeyWentDown(Key.M) || input.PadButtonWentDown(PadButton.North)) _list?.Open(this, layout);
    }

    /// <summary>Glides to the work after (1) or before (-1) the one the visitor is at; from no work, to the nearest in view or the first.</summary>
    public void Step(GalleryLayout layout, int direction)
    {
        var from = At ?? Faced(layout);
        var model = layout.Model;
        var work = from is null ? model.Works[direction > 0 ? 0 : ^1] : direction > 0 ? model.Next(from.Work) : model.Previous(from.Work);
        GoTo(layout.HangingOf(work));
    }

    /// <summary>Where a visitor stands to see <paramref name="hung"/> with its label: in front of the middle of work and label, turned to face the wall.</summary>
    public static (Vector3 Position, float Yaw) ViewingPose(HungWork hung)
    {
        var middle = (hung.Centre + hung.LabelCentre) / 2;
        var place = new Vector3(middle.X, 0, middle.Z) + hung.Facing * MathF.Max(2f, hung.Size.Y * 1.2f);
        var facing = -hung.Facing;
        return (place, MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI);
    }

    /// <summary>Takes the visitor to stand before <paramref name="hung"/>, gliding or (with reduced motion) fading.</summary>
    public void GoTo(HungWork hung)
    {
        if (_walker is null) return;
        At = hung;
        var (place, yaw) = ViewingPose(hung);
        _fromPosition = Placement.Position;
        _toPosition = place with { Y = _fromPosition.Y };
        _fromYaw = _walker.Yaw;
        _toYaw = _fromYaw + Wrap(yaw - _fromYaw);
        _fromPitch = _walker.Pitch;
        float eye = _walker.eyes is null ? 1.6f : _walker.eyes.Placement.LocalPosition.Y;
        float distance = Vector2.Distance(new Vector2(hung.Centre.X, hung.Centre.Z), new Vector2(place.X, place.Z));
        _toPitch = MathF.Atan2(_toPosition.Y + eye - hung.Centre.Y, distance) * 180f / MathF.PI;
        _t = 0;
        _jumped = false;
        _walker.Guided = true;
        Advance();
    }

    private void Advance()
    {
        if (_walker is null) return;
        bool fade = _walker.Comfort.ReduceMotion;
        float length = fade ? 2 * fadeSeconds : glideSeconds;
        _t = MathF.Min(_t + Time.DeltaTime, length);
        float k = _t / length;
        if (fade)
        {
            // Dark, jump while dark, light again.
            if (k >= 0.5f && !_jumped) { _walker.Face(_toPosition, _toYaw, _toPitch); _jumped = true; }
            ShowFade(1 - MathF.Abs(2 * k - 1));
        }
        else
        {
            float s = k * k * (3 - 2 * k);
            _walker.Face(Vector3.Lerp(_fromPosition, _toPosition, s), _fromYaw + (_toYaw - _fromYaw) * s, _fromPitch + (_toPitch - _fromPitch) * s);
        }
        if (_t < length) return;
        _walker.Face(_toPosition, _toYaw, _toPitch);
        ShowFade(0);
        _t = -1;
        _walker.Guided = false;
    }

    /// <summary>Opens the large view of the work faced, or of the nearest in view.</summary>
    public bool OpenFaced(GalleryLayout layout)
    {
        if (_viewer is null || Faced(layout) is not { } hung) return false;
        var frames = _builder!.Frames;
        if (hung.Work.Index >= frames.Count) return false;
        _viewer.Open(frames[hung.Work.Index]);
        return true;
    }

    /// <summary>The work the eyes look at most directly, within <see cref="viewAngle"/> and <see cref="maxDistance"/>, facing the visitor; or null.</summary>
    public HungWork? Faced(GalleryLayout layout)
    {
        var eyes = CameraView.Main(World)?.SceneObject.Placement ?? Placement;
        var at = eyes.Position;
        var forward = eyes.Forward;
        HungWork? best = null;
        float bestAngle = viewAngle;
        var hangings = layout.Hangings;
        for (int i = 0; i < hangings.Count; i++)
        {
            var hung = hangings[i];
            var to = hung.Centre - at;
            float d = to.Length();
            if (d < 1e-3f || d > maxDistance || Vector3.Dot(hung.Facing, to) >= 0) continue;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / d, forward), -1f, 1f)) * 180f / MathF.PI;
            if (angle < bestAngle) { bestAngle = angle; best = hung; }
        }
        return best;
    }

    private void ShowFade(float alpha)
    {
        if (_fade is null)
        {
            if (alpha <= 0) return;
            var canvas = World.CreateObject("Tour Fade", SceneObject);
            canvas.AddComponent<Canvas>().SortOrder = 90;
            var rect = LayoutRectangle.Require(World.CreateObject("Dark", canvas));
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            _fade = rect.SceneObject.AddComponent<ImageWidget>();
            _fade.RaycastTarget = false;
        }
        _fade.Colour = new Colour(0, 0, 0, alpha);
        _fade.Enabled = alpha > 0;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
