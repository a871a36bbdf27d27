namespace Vorsel.Exhibition;

/// <summary>
/// An exhibition as its gallery folder describes it: title, introduction, the works in hanging order and
/// the rooms they hang in (every work in exactly one room; the rooms in walking order, and the works of
/// room 0 come first in <see cref="Works"/>, then those of room 1, and so on).
/// </summary>
public sealed class GalleryModel
{
    /// <summary>The gallery folder (full path).</summary>
    public required string Folder { get; init; }
    public required string Title { get; init; }
    public string Introduction { get; init; } = "";
    public required IReadOnlyList<GalleryWork> Works { get; init; }
    public required IReadOnlyList<GalleryRoom> Rooms { get; init; }
    /// <summary>True when the folder had no gallery.json and its pictures became the works.</summary>
    public bool MadeFromPictures { get; init; }
    /// <summary>The gallery's own language as its file names it ("de"), or empty.</summary>
    public string Language { get; init; } = "";
    /// <summary>Whether some text of the file is given in more than one language, so that another language reads it anew.</summary>
    public bool InSeveralLanguages { get; init; }
    /// <summary>Everything the curator should know: each problem of the file or folder, in the file's order.</summary>
    public IReadOnlyList<GalleryNote> Notes { get; init; } = [];
    /// <summary>The gallery file asks for the poster of the month.</summary>
    public bool ShowsPoster { get; init; }
    /// <summary>The gallery file asks for the easel, where a visitor shows a picture from the web.</summary>
    public bool ShowsEasel { get; init; }

    /// <summary>The curator's wall texts, each a title and a few lines hung in a room.</summary>
    public IReadOnlyList<GalleryWallText> WallTexts { get; init; } = [];

    private IReadOnlyList<GalleryWork>? _order;

    /// <summary>The works in the order a visitor meets them as they hang now: <see cref="Works"/> until they are rehung by hand.</summary>
    public IReadOnlyList<GalleryWork> HangingOrder { get => _order ?? Works; set => _order = value; }

    /// <summary>The work after <paramref name="work"/> in hanging order, wrapping round at the end.</summary>
    public GalleryWork Next(GalleryWork work) => HangingOrder[(PlaceOf(work) + 1) % Works.Count];

    /// <summary>The work before <paramref name="work"/> in hanging order, wrapping round at the start.</summary>
    public GalleryWork Previous(GalleryWork work) => HangingOrder[(PlaceOf(work) - 1 + Works.Count) % Works.Count];

    private int PlaceOf(GalleryWork work) => _order is { } order ? Math.Max(0, order.ToList().IndexOf(work)) : work.Index;
}
