using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Storage;

namespace Vorsel.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vorsel-prefs-").FullName;
    private readonly World _world = new(new EngineLog { ToStderr = false });

    public void Dispose() => Directory.Delete(_dir, true);

    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    private PreferenceStore Store() => new(_world, FilePath);

    /// <summary>A fresh store on the same file, as the next run of the app would see it.</summary>
    private PreferenceStore Reopened() => new(new World(new EngineLog { ToStderr = false }), FilePath);

    private int Warnings => _world.Log.Count(LogLevel.Warning);

    [Fact]
    public void ValuesOfTheThreeKindsSurviveARestart()
    {
        var store = Store();
        store.SetInt("graphicsSlider", -7);
        store.SetInt("big", int.MaxValue);
        store.SetFloat("mainVolumeF", 0.1f);
        store.SetFloat("odd", float.NaN);
        store.SetString("name", "Tervank \"club\" ü\n");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var again = Reopened();
        Assert.Equal(-7, again.GetInt("graphicsSlider"));
        Assert.Equal(int.MaxValue, again.GetInt("big"));
        Assert.Equal(0.1f, again.GetFloat("mainVolumeF"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("Tervank \"club\" ü\n", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "fallback"));
    }

    [Fact]
    public void MissingKeysAndOtherKindsReadAsDefaults()
    {
        var store = Store();
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal("", store.GetString("nothing"));
        Assert.Equal(5, store.GetInt("nothing", 5));
        Assert.False(store.HasKey("nothing"));

        store.SetFloat("volume", 0.5f);
        Assert.True(store.HasKey("volume"));
        Assert.Equal(0, store.GetInt("volume"));          // a float key read as an integer: missing
        Assert.Equal(3, store.GetInt("volume", 3));
        Assert.Equal("", store.GetString("volume"));
        store.SetInt("volume", 2);                        // another kind replaces the value
        Assert.Equal(2, store.GetInt("volume"));
        Assert.Equal(0f, store.GetFloat("volume"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheFile()
    {
        var store = Store();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "x");
        store.DeleteKey("a");
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(0, store.GetInt("a"));
        store.Save();
        var again = Reopened();
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        store.Save();
        Assert.False(Reopened().HasKey("c"));
    }

    [Fact]
    public void WritesItselfAboutASecondOfRealTimeAfterAChangeEvenWhilePaused()
    {
        var store = Store();
        _world.Time.TimeScale = 0f;
        _world.RunFrame(0.1);
        store.SetInt("k", 1);
        _world.RunFrame(0.5);
        Assert.False(File.Exists(FilePath));
        store.SetInt("k", 2);                 // a later change does not put the write off
        _world.RunFrame(0.6);
        Assert.True(File.Exists(FilePath));
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, Reopened().GetInt("k"));
    }

    [Fact]
    public void WritesItselfAtShutdown()
    {
        var store = Store();
        store.SetString("s", "at quit");
        _world.Shutdown();
        Assert.Equal("at quit", Reopened().GetString("s"));
    }

    [Fact]
    public void WorldStoreLivesInThePerUserFolderAndIsReadLazily()
    {
        var world = new World(new EngineLog { ToStderr = false });
        world.Folders.PersistentDataPath = Path.Combine(_dir, "user");
        Directory.CreateDirectory(world.Folders.PersistentDataPath);
        File.WriteAllText(Path.Combine(world.Folders.PersistentDataPath, PreferenceStore.FileName), """{"ints": {"mutedI": 1}}""");
        Assert.Same(world.Preferences, world.Preferences);
        Assert.Equal(1, world.Preferences.GetInt("mutedI"));
        Assert.Equal(Path.Combine(_dir, "user", PreferenceStore.FileName), world.Preferences.FilePath);
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashChangesNothing()
    {
        var store = Store();
        store.SetInt("kept", 42);
        store.Save();
        File.WriteAllText(AtomicFileTemp(), """{"ints": {"kep""");   // a write torn by a crash

        var again = Reopened();
        Assert.Equal(42, again.GetInt("kept"));
        again.SetInt("next", 1);
        Assert.True(again.Save());
        Assert.False(File.Exists(AtomicFileTemp()));
        Assert.Equal(1, Reopened().GetInt("next"));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void AFailedWriteIsAWarningAndKeepsTheOldFileAndTheValues()
    {
        var store = Store();
        store.SetInt("v", 1);
        store.Save();
        Directory.CreateDirectory(AtomicFileTemp());          // the temporary file cannot be made

        store.SetInt("v", 2);
        Assert.False(store.Save());
        Assert.Equal(1, Warnings);
        Assert.Equal(2, store.GetInt("v"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, Reopened().GetInt("v"));             // the old file is whole
        _world.RunFrame(5);                                  // no retry storm without a new change
        Assert.Equal(1, Warnings);

        Directory.Delete(AtomicFileTemp());
        _world.Shutdown();                                   // tried again at quit
        Assert.Equal(2, Reopened().GetInt("v"));
    }

    [Theory]
    [InlineData("{\"ints\": {\"a\": 1")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"a\": \"one\"}}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    public void ABrokenFileIsSetAsideWithOneWarningAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = Store();
        Assert.False(store.HasKey("a"));
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal(1, Warnings);
        var aside = Directory.GetFiles(_dir, PreferenceStore.FileName + ".broken-*").Single();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, _world.Log.Entries.Single(e => e.Level == LogLevel.Warning).Message);

        store.SetInt("a", 3);
        store.Save();
        Assert.Equal(1, Warnings);
        Assert.Equal(3, Reopened().GetInt("a"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void ABrokenFileNeverOverwritesAnEarlierOneSetAside()
    {
        File.WriteAllText(FilePath, "first");
        Store().HasKey("x");
        File.WriteAllText(FilePath, "second");
        Store().HasKey("x");
        var asides = Directory.GetFiles(_dir, PreferenceStore.FileName + ".broken-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], asides);
    }

    private string AtomicFileTemp() => FilePath + ".tmp";
}
