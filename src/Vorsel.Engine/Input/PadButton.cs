namespace Vorsel.Engine.Input;

/// <summary>The buttons of a game controller, named by their place on a common controller.</summary>
public enum PadButton
{
    /// <summary>The lower face button: confirms, opens.</summary>
    South,
    /// <summary>The right face button: goes back.</summary>
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
}
