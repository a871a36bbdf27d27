namespace Vorsel.Arrange;

/// <summary>The four walls of a room, by the side of the floor they stand on (north is the way on along the row of rooms).</summary>
public enum WallSide
{
    West,
    North,
    East,
    South,
}
