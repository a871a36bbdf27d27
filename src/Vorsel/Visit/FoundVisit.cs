namespace Vorsel.Visit;

/// <summary>A visit that answered on the local network: where, whose, and of which gallery.</summary>
public sealed record FoundVisit(string Address, string HostName, string Title);
