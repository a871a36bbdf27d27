namespace Vorsel.Engine.Logging;

/// <summary>
/// The engine log: debug, info, warning and error lines. Every line goes to the log file when one is
/// open and into <see cref="Entries"/> so that tests can read it; lines of <see cref="ConsoleLevel"/> and
/// above, and the lines of <see cref="Announce"/>, also go to stderr (unless turned off).
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Write lines to the process's stderr.</summary>
    public bool ToStderr { get; set; } = true;

    /// <summary>The log file being written, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The least level written to stderr: warnings and errors, so a normal run keeps a quiet console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>The frame number stamped on new lines; the frame loop keeps it current.</summary>
    public int Frame { get; set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Entries { get { lock (_gate) return _entries.ToArray(); } }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line that shows on the console too (the one-line start message).</summary>
    public void Announce(string message) => Write(LogLevel.Info, message, toConsole: true);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message) => Write(level, message, toConsole: false);

    /// <summary>A line for the log file and <see cref="Entries"/> only, for what the caller has said on the console itself.</summary>
    public void Record(LogLevel level, string message) => Write(level, message, toConsole: false, fileOnly: true);

    private void Write(LogLevel level, string message, bool toConsole, bool fileOnly = false)
    {
        message = Escaped(message);
        var entry = new LogEntry(level, message, Frame);
        string line = $"[{Tag(level)}] {message}";
        lock (_gate)
        {
            _entries.Add(entry);
            if (_entries.Count > 100_000) _entries.RemoveRange(0, 50_000);
            if (ToStderr && !fileOnly && (toConsole || level >= ConsoleLevel)) Console.Error.WriteLine(line);
            try { _file?.WriteLine($"{DateTime.UtcNow:O} {line}"); }
            catch (IOException) { _file = null; }
        }
        Written?.Invoke(entry);
    }

    /// <summary>
    /// <paramref name="text"/> with its control characters (but line breaks and tabs) written as \xNN, so that text
    /// from servers and files cannot move the cursor, recolour or clear a terminal, or forge a log line.
    /// </summary>
    public static string Escaped(string text)
    {
        if (!NeedsEscape(text)) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (c is '\n' or '\t' || !IsControl(c)) sb.Append(c);
            else sb.Append("\\x").Append(((int)c).ToString("X2"));
        }
        return sb.ToString();
    }

    private static bool IsControl(char c) => c < ' ' || c is >= '\u007F' and <= '\u009F';

    private static bool NeedsEscape(string text)
    {
        foreach (char c in text) if (c is not ('\n' or '\t') && IsControl(c)) return true;
        return false;
    }

    /// <summary>Opens (appends to) a log file; a file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            lock (_gate) { _file?.Dispose(); _file = writer; FilePath = Path.GetFullPath(path); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warning($"Cannot open the log file '{path}': {e.Message}");
        }
    }

    public int Count(LogLevel level) { lock (_gate) return _entries.Count(e => e.Level == level); }

    public void Dispose() { lock (_gate) { _file?.Dispose(); _file = null; } }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
