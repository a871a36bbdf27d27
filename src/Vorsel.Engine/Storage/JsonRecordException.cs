namespace Vorsel.Engine.Storage;

/// <summary>A plain record could not be read or written as JSON; the message names the problem (and the file).</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, Exception? inner = null) : base(message, inner) { }
}
