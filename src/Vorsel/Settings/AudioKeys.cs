namespace Vorsel.Settings;

/// <summary>The preference keys of the audio page.</summary>
internal static class AudioKeys
{
    public const string Saved = "audioPrefsSaved";
    public const string Muted = "mutedI";
    public const string MainVolume = "mainVolumeF";
    public const string FxVolume = "fxVolumeF";
    public const string MusicVolume = "musicVolumeF";
}
