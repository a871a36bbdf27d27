namespace Vorsel.Engine.Logging;

/// <summary>How much a log line matters. Debug lines go to the log file only.</summary>
public enum LogLevel { Debug, Info, Warning, Error }
