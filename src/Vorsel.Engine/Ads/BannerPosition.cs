/*
 * Chooses the screen edge for the banner; BottomCenter, being first, is the default value.
 */
namespace Vorsel.Engine.Ads;

public enum BannerPosition { BottomCenter, TopCenter }
