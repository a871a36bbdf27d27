using Vorsel.Engine.Localization;

namespace Vorsel.Exhibition;

/// <summary>
/// One work of an exhibition with the details its wall label shows. <see cref="PictureAddress"/> is an
/// http or https address, or a file:// address of a picture in the gallery folder; empty when the file gives none that can be used.
/// </summary>
public sealed class GalleryWork
{
    /// <summary>The name rooms use for the work; the file's "id", else its place in the works list ("1", "2", ...).</summary>
    public required string Id { get; init; }
    public required string Title { get; init; }
    public string Artist { get; init; } = "";
    /// <summary>As the curator wrote it: "1893", "c. 1890", "2019-2021"; empty when not given.</summary>
    public string Year { get; init; } = "";
    public string Medium { get; init; } = "";
    /// <summary>The real size; null when not given (the rooms then hang it at a default size).</summary>
    public WorkSize? Size { get; init; }
    public string Description { get; init; } = "";
    /// <summary>The picture as the file gives it (a file name in the folder or an address).</summary>
    public required string Picture { get; init; }
    public required string PictureAddress { get; init; }
    public bool PictureIsLocal => PictureAddress.StartsWith("file:", StringComparison.Ordinal);
    /// <summary>A shop page to open, or empty.</summary>
    public string ShopUrl { get; init; } = "";
    /// <summary>The name of one of the app's link behaviours that opens the shop page, or empty.</summary>
    public string ShopLink { get; init; } = "";
    public bool HasShop => ShopUrl.Length > 0 || ShopLink.Length > 0;
    /// <summary>Where the curator hung the work by hand; null: the rooms hang it.</summary>
    public Arrange.WorkPlacement? Placement { get; init; }
    /// <summary>Its number in the file's list of works (or the folder's pictures), from 1.</summary>
    public int Ordinal { get; init; }
    /// <summary>What is wrong with the work as written; a work with problems hangs as a card that says them.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];
    public bool HasProblems => Problems.Count > 0;
    /// <summary>The work's "placement" member as written (JSON text), or empty.</summary>
    public string PlacementJson { get; init; } = "";

    /// <summary>Place in the hanging order, from 0.</summary>
    public int Index { get; internal set; }
    /// <summary>The room the work hangs in.</summary>
    public GalleryRoom Room { get; internal set; } = null!;

    /// <summary>The label's lines after the title: artist, "year", medium, size, each only when given.</summary>
    public IEnumerable<string> DetailLines(Translator? language = null)
    {
        if (Artist.Length > 0) yield return Artist;
        if (Year.Length > 0) yield return Year;
        if (Medium.Length > 0) yield return Medium;
        if (Size is { } s) yield return language?.Size(s.WidthCm, s.HeightCm) ?? s.ToString();
    }

    public override string ToString() => Title;
}
