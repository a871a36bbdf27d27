using Vorsel.Engine.Storage;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private PreferenceStore? _preferences;

    /// <summary>The per-user preference store; its file is read at first use.</summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(this);
}
