namespace Vorsel.Quenbar.Effects;

/// <summary>An outline that shows whether the finger is moving: moving colour while it moves, pressed colour while it rests.</summary>
public sealed class ChangeOutlineColorByDelta : ChangeOutlineColor
{
    protected override float Blend(Joystick joystick) => StickReadings.Moving(joystick.Delta);
}
