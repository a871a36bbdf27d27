using Vorsel.Engine.Storage;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    /// <summary>The per-user and the app's data folders.</summary>
    public DataFolders Folders { get; } = new();
}
