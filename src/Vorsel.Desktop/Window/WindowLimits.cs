namespace Vorsel.Desktop.Window;

/// <summary>
/// The smallest window the app's pages are laid out for: a window is never made smaller, nor can the visitor
/// drag it smaller, so every page keeps its text readable and its buttons on the screen.
/// </summary>
public static class WindowLimits
{
    public const int SmallestWidth = 640;
    public const int SmallestHeight = 480;

    /// <summary>A window size asked for, brought up to the smallest one where it is below it.</summary>
    public static (int Width, int Height) AtLeastSmallest(int width, int height) => (Math.Max(width, SmallestWidth), Math.Max(height, SmallestHeight));
}
