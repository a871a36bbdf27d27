namespace Vorsel.Visit;

/// <summary>A line for the visit's chat area: a message with its sender's name, or the visit's own news (<see cref="From"/> empty).</summary>
public sealed record VisitNote(string From, string Text, bool Problem = false);
