namespace Vorsel.Arrange;

/// <summary>
/// Where a curator hung a work by hand, in the room it hangs in: on which wall, how far its centre is from the
/// wall's left end (as a visitor facing the wall sees it, from the inside corner), in metres, and the height of its
/// centre above the floor (null: eye height, or higher for a work too tall for that).
/// </summary>
public readonly record struct WorkPlacement(WallSide Wall, float Along, float? Height = null);
