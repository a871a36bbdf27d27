namespace Vorsel.Arrange;

/// <summary>A room as a save writes it: its name, its works' ids in order, and its wall colour ("#RRGGBB"; null: as the file has it).</summary>
public readonly record struct RoomEntry(string Name, IReadOnlyList<string> Works, string? WallColour = null);
