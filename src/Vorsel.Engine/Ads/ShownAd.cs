namespace Vorsel.Engine.Ads;

/// <summary>A full-screen ad on show: what it is and when it may be closed.</summary>
public sealed class ShownAd
{
    internal ShownAd(AdKind kind, HouseAd creative, double shownAt, double closableAt)
    {
        Kind = kind;
        Creative = creative;
        ShownAt = shownAt;
        ClosableAt = closableAt;
    }

    public AdKind Kind { get; }
    public HouseAd Creative { get; }
    /// <summary>Real time (seconds since start-up) at which the ad appeared.</summary>
    public double ShownAt { get; }
    /// <summary>Real time from which the close button works.</summary>
    public double ClosableAt { get; }
}
