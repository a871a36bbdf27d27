namespace Vorsel.Arrange;

/// <summary>A room as a save writes it: its name, its works' ids in order, its wall colour ("#RRGGBB") and its light's name (each null: as the file has it).</summary>
public readonly record struct RoomEntry(string Name, IReadOnlyList<string> Works, string? WallColour = null, string? Light = null);
