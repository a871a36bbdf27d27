namespace Vorsel.Arrange;

/// <summary>
/// A room as a save writes it: its name, its works' ids in order, its wall colour ("#RRGGBB") and its light's name
/// (each null: as the file has it), and which of the file's rooms it is (null: the one at its own place; -1: a new room).
/// </summary>
public readonly record struct RoomEntry(string Name, IReadOnlyList<string> Works, string? WallColour = null, string? Light = null, int? From = null);
