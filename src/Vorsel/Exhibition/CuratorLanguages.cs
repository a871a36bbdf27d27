using Vorsel.Engine.Core;

namespace Vorsel.Exhibition;

/// <summary>The languages the visitor reads the curator's texts in, most wanted first.</summary>
public static class CuratorLanguages
{
    /// <summary>The visitor's languages for <paramref name="world"/>: the language setting, then the system's, then English.</summary>
    public static IReadOnlyList<string> Wanted(World world) => world.Language.WantedTags;
}
