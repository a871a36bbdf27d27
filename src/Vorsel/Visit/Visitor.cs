using System.Numerics;

namespace Vorsel.Visit;

/// <summary>One visitor of a visit, as this end knows it: number, cleaned name, colour, whether away, and its motion.</summary>
public sealed class Visitor
{
    public required int Id { get; init; }
    public required string Name { get; set; }
    public int Colour { get; set; }
    public bool Away { get; set; }
    /// <summary>This end's own visitor.</summary>
    public bool IsSelf { get; init; }
    public VisitorMotion Motion { get; } = new();
    /// <summary>The pose last set here (for this end's own visitor) or arrived.</summary>
    public Vector3 Position => Motion.LatestPosition;
    public float Yaw => Motion.LatestYaw;
}
