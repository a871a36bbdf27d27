namespace Vorsel.Packaging;

/// <summary>A build that failed or lacks something a run needs; the message says what.</summary>
public sealed class PublishException(string message) : Exception(message);
