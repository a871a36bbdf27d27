using System.Numerics;
using Vorsel.Comfort;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;
using Vorsel.LargeView;
using Vorsel.Quenbar;
using Vorsel.Util;

namespace Vorsel.Shell;

/// <summary>
/// The visitor's body: an object tagged "Player" with a box collider and a kinematic rigid body, and the
/// main camera as a child at eye height. W, A, S, D or the arrows walk on scaled time; dragging on empty
/// space (primary or right button) looks around, the body turning left and right and the eyes up and down.
/// On a touch screen two joysticks walk and look; they are shown once the first touch is seen. Walls stop
/// the body through the physics world; it keeps its height (no gravity). It stands still while the game is
/// paused, while a text field is being edited, while a picture or a page (the room list, the controls) is shown and while a tour glides it.
/// Q and E turn (and the left and right arrows, with the comfort setting "arrows turn"), smoothly or in
/// snap turns; a game controller's left stick walks and its right stick looks. The comfort settings
/// (<see cref="Comfort"/>) scale the look and walking speed, invert the vertical look and set the field of view.
/// </summary>
public sealed class FirstPersonWalker : Behaviour
{
    /// <summary>Walking speed in units per second of scaled time.</summary>
    public float speed = 3f;
    /// <summary>Degrees of turn per pixel of pointer movement.</summary>
    public float mouseSensitivity = 0.2f;
    /// <summary>Degrees per second of turn at full tilt of the look joystick.</summary>
    public float joystickLookSpeed = 120f;
    /// <summary>How far the eyes look up or down, in degrees.</summary>
    public float maxPitch = 80f;
    /// <summary>
    /// How far (metres, across the floor) the eyes stay from anything solid while walking, whichever way the body
    /// is turned; 0: as far as the body's own box keeps them.
    /// </summary>
    public float keepDistance;
    /// <summary>Degrees per second of a smooth keyboard turn.</summary>
    public float keyTurnSpeed = 90f;
    /// <summary>The object of the eyes (the camera); none: the first camera below the body.</summary>
    public SceneObject? eyes;
    public Joystick? walkJoystick;
    public Joystick? lookJoystick;
    /// <summary>The joysticks' canvas or panel: hidden until the first touch.</summary>
    public SceneObject? touchControls;

    private Collider? _body;
    private PictureViewer? _viewer;
    private PinchZoom? _pinchZoom;
    private float _yaw;
    private float _pitch;
    private bool _looking;
    private bool _touchSeen;
    private bool _stickSnapped;
    private EscapeLayer? _capture;
    private int _captureSettles;
    private ComfortSettings _comfort = new();

    /// <summary>The comfort settings in use; <see cref="ApplyComfort"/> changes them.</summary>
    public ComfortSettings Comfort => _comfort;
    /// <summary>Set while something else moves the body (a tour's glide): the walker then stands still.</summary>
    public bool Guided { get; set; }

    /// <summary>Turn of the body about the vertical axis, in degrees.</summary>
    public float Yaw => _yaw;
    /// <summary>Tilt of the eyes, in degrees: positive looks down.</summary>
    public float Pitch => _pitch;

    protected override void OnStart()
    {
        _body = GetComponent<Collider>();
        if (_body is null) Log.Warning($"FirstPersonWalker on '{SceneObject.Path}' has no collider; it walks through walls.");
        eyes ??= GetComponentInChildren<CameraView>()?.SceneObject;
        _pinchZoom = eyes?.GetComponent<PinchZoom>();
        _viewer = World.FindFirst<PictureViewer>();
        _yaw = Signed(Rotation.ToEuler(Placement.LocalRotation).Y);
        _pitch = eyes is null ? 0 : Math.Clamp(Signed(Rotation.ToEuler(eyes.Placement.LocalRotation).X), -maxPitch, maxPitch);
        if (World.Input.TouchCount == 0) touchControls?.SetActive(false);
        ApplyComfort(ComfortSettings.Load(World.Preferences));
        Turn(0, 0);
    }

    /// <summary>Uses <paramref name="comfort"/> from now on; the eyes' camera takes its field of view.</summary>
    public void ApplyComfort(ComfortSettings comfort)
    {
        _comfort = comfort;
        if (eyes?.GetComponent<CameraView>() is { } camera) camera.FieldOfView = comfort.FieldOfView;
    }

    /// <summary>Puts the body at <paramref name="position"/>, turned by <paramref name="yaw"/> with the eyes tilted by <paramref name="pitch"/> (positive looks down).</summary>
    public void Face(Vector3 position, float yaw, float pitch)
    {
        Placement.Position = position;
        _yaw = 0;
        _pitch = 0;
        Turn(yaw, pitch);
    }

    /// <summary>Why the walker stands still now, or null when it may walk and look.</summary>
    public string? Held =>
        World.Time.TimeScale == 0 ? "paused"
        : World.UI.Selected is TextInputField { IsEditing: true } ? "editing text"
        : _viewer is { IsDestroyed: false, IsOpen: true } ? "viewing a picture"
        : Guided ? "guided"
        : World.UI.IsPageShown ? "a page is shown"
        : null;

    protected override void OnFrame()
    {
        var input = World.Input;
        if (!_touchSeen && input.TouchCount > 0)
        {
            _touchSeen = true;
            touchControls?.SetActive(true);
        }
        // A look drag starts only on empty space and lasts while a button stays held.
        if (input.ButtonWentDown(0) || input.ButtonWentDown(1)) _looking = !World.UI.IsPointerOverUI && !Arrange.ArrangeMode.TakesPointer(World);
        if (!input.ButtonHeld(0) && !input.ButtonHeld(1)) _looking = false;
        Capture(input);
        // Two fingers on the joysticks are no pinch.
        if (_pinchZoom is not null) _pinchZoom.Enabled = !(walkJoystick is { Pressed: true } || lookJoystick is { Pressed: true });

        if (Held is not null) return;
        Look(input);
        Walk(input);
    }

    /// <summary>With "capture the pointer": a click on empty space captures it, Escape (taken) or anything that holds the walker releases it.</summary>
    private void Capture(InputState input)
    {
        if (!input.PointerCaptured)
        {
            if (_comfort.CapturePointer && Held is null && input.ButtonWentDown(0) && !World.UI.IsPointerOverUI)
            {
                input.PointerCaptured = true;
                _capture?.Raise();
                _captureSettles = 2; // the press, and the jump of the pointer when the window takes it
            }
            return;
        }
        if (!_comfort.CapturePointer || Held is not null) input.PointerCaptured = false;
    }

    /// <summary>
    /// A captured pointer is a layer of the Escape router, raised when it is captured: Escape releases it before
    /// anything else sees the press (the in-game menu opens with the next one).
    /// </summary>
    protected override void OnCreate()
    {
        _capture = World.Escape.Add("captured pointer", () => World.Input.PointerCaptured && IsActiveAndEnabled,
            () => World.Input.PointerCaptured = false);
    }

    protected override void OnDestroyed()
    {
        _capture?.Remove();
        if (World.Input.PointerCaptured) World.Input.PointerCaptured = false;
    }

    private void Look(InputState input)
    {
        float yaw = 0, pitch = 0;
        float look = _comfort.LookSensitivity, invert = _comfort.InvertLook ? -1 : 1;
        // The frame of the press does not count: the pointer may have jumped there (a tap, a touch).
        bool settling = _captureSettles > 0 && _captureSettles-- > 0;
        if ((input.PointerCaptured && !settling) || (_looking && !input.ButtonWentDown(0) && !input.ButtonWentDown(1)))
        {
            var d = input.PointerDelta;
            yaw += d.X * mouseSensitivity * look;
            pitch -= d.Y * mouseSensitivity * look * invert;
        }
        float step = joystickLookSpeed * look * Time.DeltaTime;
        if (lookJoystick is { IsActiveAndEnabled: true } stick)
        {
            yaw += stick.Horizontal * step;
            pitch -= stick.Vertical * step * invert;
        }
        pitch -= input.RightStick.Y * step * invert;
        yaw += KeyTurn(input) + StickTurn(input.RightStick.X, step);
        if (yaw != 0 || pitch != 0) Turn(yaw, pitch);
    }

    /// <summary>Q and E (and the side arrows when they turn): a snap turn per press, or a smooth turn while held.</summary>
    private float KeyTurn(InputState input)
    {
        bool arrows = _comfort.ArrowsTurn && ArrowsFree;
        Key right = arrows ? Key.Right : Key.None, left = arrows ? Key.Left : Key.None;
        if (_comfort.SnapTurn > 0)
            return _comfort.SnapTurn * ((input.KeyWentDown(Key.E) || input.KeyWentDown(right) ? 1 : 0) - (input.KeyWentDown(Key.Q) || input.KeyWentDown(left) ? 1 : 0));
        return Axis(input, Key.E, Key.Q, right, left) * keyTurnSpeed * _comfort.LookSensitivity * Time.DeltaTime;
    }

    /// <summary>The right stick's sideways tilt: a snap turn each time it is pushed past half way, or a smooth turn.</summary>
    private float StickTurn(float x, float step)
    {
        if (_comfort.SnapTurn == 0) return x * step;
        if (MathF.Abs(x) < 0.5f) { _stickSnapped = false; return 0; }
        if (_stickSnapped) return 0;
        _stickSnapped = true;
        return MathF.Sign(x) * _comfort.SnapTurn;
    }

    /// <summary>While a widget has the keyboard focus the arrows move that focus, not the visitor.</summary>
    private bool ArrowsFree => !(World.UI.HasKeyboardFocus && World.UI.Selected is not null) && !Arrange.ArrangeMode.IsArranging(World);

    private void Turn(float yaw, float pitch)
    {
        _yaw = (_yaw + yaw) % 360f;
        _pitch = Math.Clamp(_pitch + pitch, -maxPitch, maxPitch);
        Placement.LocalRotation = Rotation.Euler(0, _yaw, 0);
        if (eyes is not null) eyes.Placement.LocalRotation = Rotation.Euler(_pitch, 0, 0);
    }

    private void Walk(InputState input)
    {
        if (input.ControlHeld) return; // Ctrl+S, Ctrl+Z and the like are commands, not steps
        bool arrows = ArrowsFree, sideArrows = arrows && !_comfort.ArrowsTurn;
        var move = new Vector2(
            Axis(input, Key.D, Key.A, sideArrows ? Key.Right : Key.None, sideArrows ? Key.Left : Key.None),
            Axis(input, Key.W, Key.S, arrows ? Key.Up : Key.None, arrows ? Key.Down : Key.None));
        if (walkJoystick is { IsActiveAndEnabled: true } stick) move += stick.Direction;
        move += input.LeftStick;
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        if (move == Vector2.Zero) return;

        var forward = Flat(Placement.Forward);
        var right = Flat(Placement.Right);
        var delta = (right * move.X + forward * move.Y) * (speed * _comfort.WalkSpeed * Time.DeltaTime);
        if (delta == Vector3.Zero) return;
        float height = Placement.Position.Y;
        if (_body is { IsActiveAndEnabled: true } body) Move(body, delta);
        else Placement.Position += delta;
        var p = Placement.Position;
        if (p.Y != height) Placement.Position = p with { Y = height };
    }

    /// <summary>
    /// Moves the body and slides it along what it meets; with a distance to keep, a box body is widened for the
    /// move into a square that, turned with the body, reaches exactly that far on every side.
    /// </summary>
    private void Move(Collider body, Vector3 delta)
    {
        if (keepDistance <= 0 || body is not BoxCollider box) { World.Physics.Move(body, delta); return; }
        var size = box.Size;
        float yaw = _yaw * MathF.PI / 180f;
        float side = 2 * keepDistance / (MathF.Abs(MathF.Cos(yaw)) + MathF.Abs(MathF.Sin(yaw)));
        box.Size = size with { X = side, Z = side };
        try { World.Physics.Move(box, delta); }
        finally { box.Size = size; }
    }

    private static float Axis(InputState input, Key plus, Key minus, Key plus2, Key minus2) =>
        (input.KeyHeld(plus) || input.KeyHeld(plus2) ? 1 : 0) - (input.KeyHeld(minus) || input.KeyHeld(minus2) ? 1 : 0);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
