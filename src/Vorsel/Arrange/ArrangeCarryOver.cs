using System.Numerics;

namespace Vorsel.Arrange;

/// <summary>
/// What arranging carries over when the gallery is built again after pictures were dropped (kept on the world): to
/// go on arranging from where the visitor stood, what to say, and how to take the drop back (the file as it was
/// before and the pictures brought in).
/// </summary>
public sealed class ArrangeCarryOver
{
    public bool Pending { get; set; }
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
    public float Pitch { get; set; }
    public string Message { get; set; } = "";

    /// <summary>The gallery.json the last drop wrote, or null when there is no drop to take back.</summary>
    public string? DropFile { get; set; }
    /// <summary>Its text before the drop; null when there was no file.</summary>
    public string? DropBefore { get; set; }
    public List<string> DropPictures { get; } = new();
    /// <summary>What the band says when the drop, or the room added or taken out, is taken back.</summary>
    public string Undone { get; set; } = "";
}
