using Vorsel.Engine.Core;

namespace Vorsel.Exhibition;

/// <summary>
/// While a curator's gallery is open, watches its folder: once a save of gallery.json or of a picture has
/// settled (<see cref="SettleSeconds"/> without a further change), the gallery is hung again and the visitor
/// kept where they stand; while the folder cannot be read (a file saved half-way through an edit) the gallery
/// stays as it was and says why. Hidden files and backup copies (an editor's, "~") do not count. The app's own
/// exhibition is not watched.
/// </summary>
public sealed class GalleryWatch : Behaviour
{
    /// <summary>How long the folder must stay quiet after a change before the gallery is hung again.</summary>
    public const float SettleSeconds = 0.3f;

    private FileSystemWatcher? _watcher;
    private long _changes, _seen;
    private float _changedAt = -1;
    private string _folder = "";
    private float _ownWriteAt = float.NegativeInfinity;

    /// <summary>How long after the app writes into the folder itself its changes are not taken for the curator's.</summary>
    public const float OwnWriteSeconds = 2f;

    /// <summary>Whether the folder is being watched.</summary>
    public bool Watching => _watcher is not null;
    /// <summary>A change was seen and the gallery is about to be hung again.</summary>
    public bool ReloadPending => _changedAt >= 0;

    private bool _languageChanged;

    protected override void OnStart()
    {
        var model = GalleryBuilder.Of(World)?.Model;
        if (model is null) return;
        _folder = model.Folder;
        // The curator's texts are read in the visitor's language: another choice hangs the gallery again in it.
        if (model.InSeveralLanguages) World.Language.Changed += LanguageChanged;
        if (Path.GetFullPath(_folder) == Path.GetFullPath(GalleryChoice.BundledFolder(World))) return;
        try
        {
            _watcher = new FileSystemWatcher(_folder)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
            };
            _watcher.Changed += (_, e) => Changed(e.FullPath);
            _watcher.Created += (_, e) => Changed(e.FullPath);
            _watcher.Deleted += (_, e) => Changed(e.FullPath);
            _watcher.Renamed += (_, e) => Changed(e.FullPath);
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            _watcher?.Dispose();
            _watcher = null;
            Log.Warning($"Changes to the gallery in {_folder} are not watched ({e.Message}); open it again to see them.");
        }
    }

    /// <summary>Tells the watch that a file of the folder changed (called from the watcher's thread).</summary>
    public void Changed(string path)
    {
        string name = Path.GetFileName(path);
        if (name.Length == 0 || name.StartsWith('.') || name.EndsWith('~')) return;
        Interlocked.Increment(ref _changes);
    }

    /// <summary>
    /// Tells the watch that the app itself is about to write into the folder (a save while arranging, pictures
    /// brought in): the gallery on show already has those changes, so they do not hang it again.
    /// </summary>
    public void OwnWrite() => _ownWriteAt = World.Time.RealTimeSinceStartup;

    private void LanguageChanged() => _languageChanged = true;

    protected override void OnFrame()
    {
        // Hung again once the visitor is back on the walk (the language is chosen on the settings page over it).
        if (_languageChanged && !World.UI.IsPageShown && World.Time.TimeScale != 0 && !Arrange.ArrangeMode.IsArranging(World))
        {
            _languageChanged = false;
            Log.Info($"The language changed; hanging the gallery in {_folder} again in it.");
            Rehang();
            return;
        }
        float now = World.Time.RealTimeSinceStartup;
        long changes = Interlocked.Read(ref _changes);
        if (now - _ownWriteAt < OwnWriteSeconds) { _seen = changes; _changedAt = -1; return; }
        if (changes != _seen) { _seen = changes; _changedAt = now; return; }
        if (_changedAt < 0 || now - _changedAt < SettleSeconds) return;
        _changedAt = -1;
        Rehang();
    }

    private void Rehang()
    {
        // A file saved half-way through an edit: the gallery stays as it is, says why, and hangs again at the next save.
        try { GalleryFileReader.Read(_folder, CuratorLanguages.Wanted(World)); }
        catch (GalleryFileException e)
        {
            Log.Warning($"The gallery in {_folder} changed but cannot be read now: {e.Message}");
            GalleryOpenNotice.Show(World, $"The gallery file cannot be read now: {e.Message}\nThe gallery stays as it was and hangs again when the file is saved.");
            return;
        }
        var visitor = GalleryBuilder.Of(World)?.visitor;
        if (visitor is { IsDestroyed: false })
            World.Local(_ => new GalleryReturnPlace()).Keep(_folder, visitor.Placement.Position, visitor.Placement.Rotation);
        Log.Info($"The gallery in {_folder} changed; hanging it again.");
        World.LoadScene(GalleryChoice.GalleryScene);
    }

    protected override void OnDestroyed()
    {
        World.Language.Changed -= LanguageChanged;
        _watcher?.Dispose();
        _watcher = null;
    }
}
