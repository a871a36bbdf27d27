using System.Numerics;

namespace Vorsel.Exhibition;

/// <summary>A box of wall, floor or lintel: its centre and full size in metres; <see cref="Solid"/> when the visitor cannot pass it.</summary>
public readonly record struct WallPiece(string Name, Vector3 Centre, Vector3 Size, bool Solid = true)
{
    public Vector3 Min => Centre - Size / 2;
    public Vector3 Max => Centre + Size / 2;
}
