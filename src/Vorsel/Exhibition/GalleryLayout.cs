using System.Numerics;

namespace Vorsel.Exhibition;

/// <summary>
/// The built form of an exhibition: rooms in a row joined by doorways, the wall pieces that make them,
/// where each work hangs (in hanging order), and where the visitor starts (facing the first work).
/// </summary>
public sealed class GalleryLayout
{
    public required GalleryModel Model { get; init; }
    public required IReadOnlyList<RoomPlan> Rooms { get; init; }
    /// <summary>In hanging order: <c>Hangings[i].Work == Model.Works[i]</c>.</summary>
    public required IReadOnlyList<HungWork> Hangings { get; init; }
    public required IReadOnlyList<WallPiece> Walls { get; init; }
    public required float WallHeight { get; init; }
    public required Vector3 Start { get; init; }
    /// <summary>The visitor's turn at the start, in degrees about the vertical axis.</summary>
    public required float StartYaw { get; init; }

    public HungWork HangingOf(GalleryWork work) => Hangings[work.Index];
}
