using System.Numerics;

namespace Vorsel.Exhibition;

/// <summary>
/// Where one work hangs: <see cref="Centre"/> is the middle of its face on the wall, <see cref="Facing"/>
/// points from the wall into the room (the way the work looks), <see cref="Right"/> is the right hand of a
/// visitor who faces the work; <see cref="Yaw"/> turns an object's forward axis to <see cref="Facing"/>.
/// <see cref="Extent"/> is the stretch of wall it takes with its label, from <see cref="Centre"/> along
/// <see cref="Right"/> (negative to the left).
/// </summary>
public sealed class HungWork
{
    public required GalleryWork Work { get; init; }
    public required int RoomIndex { get; init; }
    public required Vector3 Centre { get; init; }
    public required Vector3 Facing { get; init; }
    public Vector3 Right => Vector3.Cross(Vector3.UnitY, -Facing);
    public float Yaw => MathF.Atan2(Facing.X, Facing.Z) * 180f / MathF.PI;
    /// <summary>Width and height in metres as hung.</summary>
    public required Vector2 Size { get; init; }
    public required Vector3 LabelCentre { get; init; }
    public required Vector2 LabelSize { get; init; }
    public required (float From, float To) Extent { get; init; }
    /// <summary>The trigger zone in front of the work where its panel shows: centre (on the floor) and size.</summary>
    public required Vector3 ZoneCentre { get; init; }
    public required Vector3 ZoneSize { get; init; }
    /// <summary>Where a picture light above the work hangs, and the point it shines at.</summary>
    public Vector3 LightPosition => Centre + Vector3.UnitY * (Size.Y / 2 + 0.35f) + Facing * 0.9f;
    /// <summary>A good place to stand and look at the work: about 2 m in front of it, on the floor.</summary>
    public Vector3 ViewingPlace => new Vector3(Centre.X, 0, Centre.Z) + Facing * MathF.Max(2f, Size.Y * 1.2f);
}
