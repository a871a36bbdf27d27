namespace Vorsel.Engine.Platform;

/// <summary>
/// The system clipboard's text, for cut, copy and paste in text fields. The desktop backend connects it to
/// the window system's clipboard; headless (and in tests) it keeps the text itself.
/// </summary>
public sealed class Clipboard
{
    private string _own = "";
    private Func<string?>? _read;
    private Action<string>? _write;

    /// <summary>Connects the clipboard to the system's (the backend calls this when its window opens); null for the clipboard's own text.</summary>
    public void Connect(Func<string?>? read, Action<string>? write)
    {
        _read = read;
        _write = write;
    }

    /// <summary>The clipboard's text ("" when it holds none).</summary>
    public string Text
    {
        get => _read is null ? _own : _read() ?? "";
        set
        {
            _own = value ?? "";
            _write?.Invoke(_own);
        }
    }
}
