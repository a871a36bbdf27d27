namespace Vorsel.Arrange;

/// <summary>One step a curator can undo (a work moved, a room's walls painted): what takes it back and what makes it again.</summary>
public sealed record ArrangeStep(Action Undo, Action Redo);
