using System.Numerics;
using Vorsel.Exhibition;

namespace Vorsel.Arrange;

/// <summary>
/// The inside face of one wall of a room: it starts at the inside corner on a visitor's left (facing it) and runs
/// <see cref="Length"/> metres along <see cref="Along"/>; <see cref="Facing"/> points into the room. A wall with a
/// doorway has the doorway's middle at <see cref="DoorAt"/> along it.
/// </summary>
public sealed class RoomWall
{
    public required int RoomIndex { get; init; }
    public required WallSide Side { get; init; }
    public required Vector3 Start { get; init; }
    public required Vector3 Along { get; init; }
    public required Vector3 Facing { get; init; }
    public required float Length { get; init; }
    public required float Height { get; init; }
    public float? DoorAt { get; init; }

    /// <summary>The point on the wall's face at <paramref name="along"/> metres from its left end and <paramref name="height"/> above the floor.</summary>
    public Vector3 Point(float along, float height) => Start + Along * along + Vector3.UnitY * height;

    /// <summary>How far along the wall a point lies (its projection on the wall's line).</summary>
    public float AlongOf(Vector3 p) => Vector3.Dot(p - Start, Along);

    /// <summary>Where a ray meets the face from inside the room, within its length and height and not in its doorway; null when it does not.</summary>
    public (float Along, float Height, float Distance)? Hit(Vector3 origin, Vector3 direction)
    {
        float towards = Vector3.Dot(direction, Facing);
        if (towards >= -1e-5f) return null; // the ray looks away from the face, or along it
        float distance = Vector3.Dot(Start - origin, Facing) / towards;
        if (distance <= 0) return null;
        var p = origin + direction * distance;
        float along = AlongOf(p);
        if (along < 0 || along > Length || p.Y < 0 || p.Y > Height) return null;
        if (DoorAt is { } door && MathF.Abs(along - door) < RoomPlanner.DoorWidth / 2 && p.Y < RoomPlanner.DoorHeight) return null;
        return (along, p.Y, distance);
    }

    /// <summary>The four walls of <paramref name="room"/>, number <paramref name="index"/>, in the order a visitor goes round it.</summary>
    public static IReadOnlyList<RoomWall> Of(RoomPlan room, int index)
    {
        var (min, max) = (room.Min, room.Max);
        float h = room.Height;
        return
        [
            new RoomWall { RoomIndex = index, Side = WallSide.West, Start = new Vector3(min.X, 0, min.Y), Along = Vector3.UnitZ, Facing = Vector3.UnitX, Length = room.Depth, Height = h },
            new RoomWall { RoomIndex = index, Side = WallSide.North, Start = new Vector3(min.X, 0, max.Y), Along = Vector3.UnitX, Facing = -Vector3.UnitZ, Length = room.Width, Height = h,
                           DoorAt = room.DoorwayOut is { } o ? o.X - min.X : null },
            new RoomWall { RoomIndex = index, Side = WallSide.East, Start = new Vector3(max.X, 0, max.Y), Along = -Vector3.UnitZ, Facing = -Vector3.UnitX, Length = room.Depth, Height = h },
            new RoomWall { RoomIndex = index, Side = WallSide.South, Start = new Vector3(max.X, 0, min.Y), Along = -Vector3.UnitX, Facing = Vector3.UnitZ, Length = room.Width, Height = h,
                           DoorAt = room.DoorwayIn is { } i ? max.X - i.X : null },
        ];
    }

    /// <summary>Of <paramref name="walls"/>, the one a work facing <paramref name="facing"/> hangs on.</summary>
    public static RoomWall FacedBy(IReadOnlyList<RoomWall> walls, Vector3 facing) => walls.MaxBy(w => Vector3.Dot(w.Facing, facing))!;
}
