namespace Vorsel.Engine.Logging;

public enum LogLevel { Info, Warning, Error }
