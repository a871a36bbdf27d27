namespace Vorsel.Visit;

/// <summary>"Look here": <see cref="From"/> points the others to the work <see cref="WorkId"/>.</summary>
public sealed record LookMark(int From, string Name, string WorkId);
