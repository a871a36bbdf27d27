using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.Storage;

/// <summary>
/// The per-user key-value store of 32-bit integers, floats and strings, kept in one file,
/// "preferences.json" in the per-user data folder.
/// <list type="bullet">
/// <item>A missing key reads as 0, 0.0 or "" (or the default the caller gives). A key holds one value of
/// one kind; setting it with another kind replaces it. Reading a key as another kind than it holds reads
/// it as missing (GetInt on a float key gives 0 or the default); <see cref="HasKey"/> is true for any kind.</item>
/// <item>The file is read at first use. Changes are written shortly after the first unsaved change
/// (<see cref="FlushDelaySeconds"/> of real time, so also while the game is paused), at shutdown, and when
/// <see cref="Save"/> is called.</item>
/// <item>Writes are atomic: a temporary file next to the store, flushed to the disk, renamed over the old
/// file; a crash leaves the old or the new file. A failed write is logged as a warning and the values stay
/// in memory; it is tried again after the next change and at shutdown.</item>
/// <item>A file that cannot be read or understood is renamed to "preferences.json.broken-&lt;time&gt;", reported
/// once as a warning, and the store starts empty. If it cannot even be renamed, the store does not write
/// over it during this run.</item>
/// </list>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Real seconds from the first unsaved change to the automatic write.</summary>
    public const double FlushDelaySeconds = 1.0;

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly World _world;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private string? _path;
    private bool _loaded;
    private bool _dirty;
    private bool _writeFailed;
    private bool _mayWrite = true;
    private double _changedAt;

    /// <summary>A store in the world's per-user data folder (taken at first use).</summary>
    public PreferenceStore(World world) : this(world, null) { }

    /// <summary>A store in the file <paramref name="path"/>, or in the world's per-user data folder when null.</summary>
    public PreferenceStore(World world, string? path)
    {
        _world = world;
        _path = path;
        world.AddStep(FramePhase.LateFrame, Step);
        world.ShutdownFacilities += Flush;
    }

    /// <summary>The store's file.</summary>
    public string FilePath => _path ??= Path.Combine(_world.Folders.PersistentDataPath, FileName);

    /// <summary>True while there are changes that the file does not hold yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) => TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public string GetString(string key, string defaultValue = "") => TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;

    public bool HasKey(string key)
    {
        Load();
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        Load();
        if (_entries.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        Load();
        if (_entries.Count == 0) return;
        _entries.Clear();
        Changed();
    }

    /// <summary>
    /// Writes unsaved changes to the file now. Returns true when the file holds every value; false when the
    /// write failed (logged as a warning; the values stay in memory).
    /// </summary>
    public bool Save()
    {
        if (!_dirty) return true;
        if (!_mayWrite) return false;
        string path = FilePath;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllText(path, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _writeFailed = true;
            _world.Log.Warning($"The preferences could not be written to '{path}': {e.Message}. They are kept in memory and written again after the next change or at shutdown.");
            return false;
        }
        _dirty = false;
        _writeFailed = false;
        return true;
    }

    // ---- inside ----

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    /// <summary>The file's shape: one object per kind, keys sorted.</summary>
    private sealed class FileShape
    {
        [JsonPropertyName("ints")] public SortedDictionary<string, int>? Ints { get; set; }
        [JsonPropertyName("floats")] public SortedDictionary<string, float>? Floats { get; set; }
        [JsonPropertyName("strings")] public SortedDictionary<string, string>? Strings { get; set; }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        Load();
        if (_entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
        _entries[key] = entry;
        Changed();
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        Load();
        return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Changed()
    {
        if (!_dirty || _writeFailed) _changedAt = _world.Time.RealTimePrecise;
        _dirty = true;
        _writeFailed = false;
    }

    private void Step()
    {
        if (_dirty && !_writeFailed && _world.Time.RealTimePrecise - _changedAt >= FlushDelaySeconds) Save();
    }

    private void Flush()
    {
        if (_dirty) Save();
    }

    private string Serialize()
    {
        var shape = new FileShape { Ints = new(StringComparer.Ordinal), Floats = new(StringComparer.Ordinal), Strings = new(StringComparer.Ordinal) };
        foreach (var (key, e) in _entries)
        {
            switch (e.Kind)
            {
                case Kind.Int: shape.Ints[key] = e.Int; break;
                case Kind.Float: shape.Floats[key] = e.Float; break;
                default: shape.Strings[key] = e.Text!; break;
            }
        }
        return JsonSerializer.Serialize(shape, FileOptions);
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        string path = FilePath;
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path, AtomicFile.Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PutAside(path, $"it cannot be read ({e.Message})");
            return;
        }
        try
        {
            var shape = JsonSerializer.Deserialize<FileShape>(text, FileOptions) ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in shape.Ints ?? []) _entries[k] = new Entry(Kind.Int, v, 0f, null);
            foreach (var (k, v) in shape.Floats ?? []) _entries[k] = new Entry(Kind.Float, 0, v, null);
            foreach (var (k, v) in shape.Strings ?? [])
            {
                if (v is null) throw new JsonException($"the string '{k}' is null");
                _entries[k] = new Entry(Kind.String, 0, 0f, v);
            }
        }
        catch (JsonException e)
        {
            _entries.Clear();
            PutAside(path, $"it is not a preference file ({e.Message})");
        }
    }

    /// <summary>Renames an unreadable file out of the way so that nothing of it is lost, and says so once.</summary>
    private void PutAside(string path, string why)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.broken-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            _world.Log.Warning($"The preference file '{path}' was set aside as '{aside}': {why}. Starting with no preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _mayWrite = false;
            _world.Log.Warning($"The preference file '{path}' cannot be used: {why}, and it cannot be set aside ({e.Message}). Starting with no preferences; they are not saved in this run.");
        }
    }
}
