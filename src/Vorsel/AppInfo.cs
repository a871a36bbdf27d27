namespace Vorsel;

/// <summary>The app's name and the scene it opens with.</summary>
public static class AppInfo
{
    public const string Name = "Vorsel";
    public const string FirstScene = "Title";
}
