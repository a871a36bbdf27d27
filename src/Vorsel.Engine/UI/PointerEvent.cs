using System.Numerics;

namespace Vorsel.Engine.UI;

/// <summary>
/// One pointer event as a handler receives it. Positions and movements are screen pixels, origin at the
/// screen's lower-left. <see cref="PointerId"/> is <see cref="MousePointerId"/> for the mouse and the
/// touch's id for a finger.
/// </summary>
/// <param name="Delta">The movement since this pointer's previous event (zero for a press).</param>
/// <param name="PressPosition">Where this pointer went down.</param>
/// <param name="Wheel">Mouse wheel movement, for scroll events; positive away from the user.</param>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, float Wheel = 0)
{
    public const int MousePointerId = -1;
    public bool IsMouse => PointerId == MousePointerId;
}
