using System.Numerics;

namespace Vorsel.Quenbar.Effects;

/// <summary>What the joystick's effects read from its values: the stick's bearing and whether the finger moved.</summary>
public static class StickReadings
{
    /// <summary>The clockwise angle from straight up, in degrees in [0, 360): up 0, right 90, down 180, left 270.</summary>
    public static float Angle(Vector2 direction)
    {
        float angle = MathF.Atan2(direction.X, direction.Y) * 57.29578f;
        return direction.X < 0f ? angle + 360f : angle;
    }

    /// <summary>1 while the last drag step is longer than 0.00001, else 0: whether the finger moved in the last drag event.</summary>
    public static float Moving(Vector2 delta) => delta.Length() > 0.00001f ? 1f : 0f;
}
