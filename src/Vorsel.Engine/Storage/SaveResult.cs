namespace Vorsel.Engine.Storage;

/// <summary>What a save did: written, or why not, in words a page can show ("the file is read-only").</summary>
public readonly record struct SaveResult(string? Problem)
{
    public static readonly SaveResult Done = new(null);

    public bool Saved => Problem is null;
}
