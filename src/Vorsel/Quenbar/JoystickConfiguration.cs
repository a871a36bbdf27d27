namespace Vorsel.Quenbar;

/// <summary>
/// The tuning of one or more joysticks: a configuration asset (a data file that scenes load as an asset
/// and that several joysticks may share). The joystick reads it and never writes it.
/// </summary>
public sealed class JoystickConfiguration
{
    /// <summary>Which components of a drag step move the knob.</summary>
    public enum JoystickMode
    {
        AllAxis = 0,
        Horizontal = 1,
        Vertical = 2,
    }

    /// <summary>How the background moves.</summary>
    public enum JoystickMoveType
    {
        /// <summary>The background stays where the scene put it.</summary>
        Fixed = 0,
        /// <summary>A press moves the background under the finger.</summary>
        Dynamic = 1,
        /// <summary>As Dynamic; dragging beyond the knob's range drags the background along.</summary>
        Follow = 2,
    }

    /// <summary>Press and release look of the knob.</summary>
    public JoustickVisualSetup ForegroundImageCustomization = JoustickVisualSetup.Plain();
    /// <summary>Press and release look of the background.</summary>
    public JoustickVisualSetup BackgroundImageCustomization = JoustickVisualSetup.Plain();
    /// <summary>Show the background at a smoothed position instead of its target.</summary>
    public bool InterpolateBackground;
    /// <summary>Smoothing rate of the background, per second.</summary>
    public float InterpolateBackgroundSpeed = 15f;
    /// <summary>Show the knob at a smoothed position instead of its target.</summary>
    public bool InterpolateForeground;
    /// <summary>Smoothing rate of the knob, per second.</summary>
    public float InterpolateForegroundSpeed = 15f;
    /// <summary>Limit the length of each drag step.</summary>
    public bool ClampMovementMagnitude;
    /// <summary>That limit, in canvas units.</summary>
    public float ClampMagnitudeRange = 5f;
    public JoystickMode Axis = JoystickMode.AllAxis;
    public JoystickMoveType MoveType = JoystickMoveType.Fixed;
    /// <summary>Factor of the knob's travel radius.</summary>
    public float MovementRange = 1f;
}
