namespace Vorsel.Engine.Ads;

/// <summary>The advertising service's own configuration (ads.json in the app's data folder).</summary>
public sealed class AdServiceSettings
{
    public const string FileName = "ads.json";

    /// <summary>Real seconds that loading one interstitial or rewarded ad takes.</summary>
    public float loadSeconds = 2f;
    /// <summary>Share of loads that fail (0..1); a failed load is retried after <see cref="retrySeconds"/>.</summary>
    public float loadFailureRate = 0.1f;
    public float retrySeconds = 5f;
    /// <summary>Seconds a rewarded ad runs before it can be closed.</summary>
    public float rewardedSeconds = 5f;
    /// <summary>Seconds an interstitial shows before its close button appears.</summary>
    public float interstitialCloseDelay = 1f;
    /// <summary>Banner height in screen pixels.</summary>
    public int bannerHeight = 90;
    public List<HouseAd> creatives = new();

    /// <summary>Problems that make the settings unusable, or null when they are sound.</summary>
    public string? Problem()
    {
        if (!float.IsFinite(loadSeconds) || loadSeconds < 0) return "loadSeconds must be 0 or more";
        if (!float.IsFinite(loadFailureRate) || loadFailureRate < 0 || loadFailureRate > 1) return "loadFailureRate must lie in 0..1";
        if (!float.IsFinite(retrySeconds) || retrySeconds < 0) return "retrySeconds must be 0 or more";
        if (!float.IsFinite(rewardedSeconds) || rewardedSeconds < 0) return "rewardedSeconds must be 0 or more";
        if (!float.IsFinite(interstitialCloseDelay) || interstitialCloseDelay < 0) return "interstitialCloseDelay must be 0 or more";
        if (bannerHeight < 1) return "bannerHeight must be at least 1";
        if (creatives is null) return "creatives must be a list";
        return null;
    }
}
