namespace Vorsel.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCentre, UpperRight,
    MiddleLeft, MiddleCentre, MiddleRight,
    LowerLeft, LowerCentre, LowerRight,
}
