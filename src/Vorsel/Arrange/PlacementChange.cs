using Vorsel.Exhibition;

namespace Vorsel.Arrange;

/// <summary>One step a curator can undo: a work moved from where it hung (<see cref="Before"/>) to <see cref="After"/>.</summary>
public sealed record PlacementChange(GalleryWork Work, HungWork Before, HungWork After);
