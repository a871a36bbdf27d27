/*
 * Names the ad formats; HouseAd.Serves compares a creative's kind text with these member names,
 * ignoring case.
 */
namespace Vorsel.Engine.Ads;

public enum AdKind { Banner, Interstitial, Rewarded }
