namespace Vorsel.Quenbar.Effects;

/// <summary>An outline that shows how far the stick is pushed: from the pressed colour at rest to the moving colour at full push.</summary>
public sealed class ChangeOutlineColorByDirection : ChangeOutlineColor
{
    protected override float Blend(Joystick joystick) => joystick.Direction.Length();
}
