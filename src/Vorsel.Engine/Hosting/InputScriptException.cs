namespace Vorsel.Engine.Hosting;

/// <summary>An input script that cannot be played: names the file and the line.</summary>
public sealed class InputScriptException(string message) : Exception(message);
