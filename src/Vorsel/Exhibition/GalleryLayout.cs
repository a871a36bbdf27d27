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
    private readonly List<HungWork> _hangings = [];

    /// <summary>In hanging order: <c>Hangings[i].Work == Model.Works[i]</c>.</summary>
    public required IReadOnlyList<HungWork> Hangings { get => _hangings; init => _hangings = [.. value]; }
    public required IReadOnlyList<WallPiece> Walls { get; init; }
    /// <summary>The height of the highest room.</summary>
    public required float WallHeight { get; init; }
    public required Vector3 Start { get; init; }
    /// <summary>The visitor's turn at the start, in degrees about the vertical axis.</summary>
    public required float StartYaw { get; init; }

    /// <summary>Where the exhibition's title and introduction hang: the middle of their stretch of wall, at eye height, and the way it faces.</summary>
    public Vector3 IntroductionCentre { get; init; }
    public Vector3 IntroductionFacing { get; init; } = Vector3.UnitX;

    public HungWork HangingOf(GalleryWork work) => Hangings[work.Index];

    /// <summary>Hangs a work elsewhere (a curator moved it): <paramref name="hung"/> takes the place of its work's hanging.</summary>
    public void Rehang(HungWork hung) => _hangings[hung.Work.Index] = hung;
}
