namespace Vorsel.Engine.Localization;

/// <summary>
/// The languages the system asks for, best first, as tags ("de-AT", "en"): on Windows the user's display
/// languages, on macOS the preferred languages of the system settings, and everywhere then the locale variables:
/// LANGUAGE (a colon-separated list, used only when a locale is set), then LC_ALL, LC_MESSAGES and LANG, the way
/// programs on Linux pick their messages' language. "C" and "POSIX" name no language.
/// </summary>
public static class SystemLanguages
{
    /// <summary>The languages of the system the app runs on.</summary>
    public static List<string> OfThisSystem()
    {
        var tags = new List<string>();
        if (OperatingSystem.IsWindows()) foreach (var t in WindowsLanguages()) Add(tags, Tag(t));
        if (OperatingSystem.IsMacOS()) foreach (var t in MacLanguages()) Add(tags, Tag(t));
        foreach (var t in FromEnvironment(Environment.GetEnvironmentVariable)) Add(tags, t);
        return tags;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static IEnumerable<string> WindowsLanguages()
    {
        try
        {
            using var key = Microsoft.Win32.Registry.CurrentUser.OpenSubKey(@"Control Panel\International\User Profile");
            if (key?.GetValue("Languages") is string[] list) return list;
            using var desktop = Microsoft.Win32.Registry.CurrentUser.OpenSubKey(@"Control Panel\Desktop");
            if (desktop?.GetValue("PreferredUILanguages") is string[] preferred) return preferred;
        }
        catch (Exception e) when (e is System.Security.SecurityException or UnauthorizedAccessException or IOException) { }
        return [];
    }

    /// <summary>The list <c>defaults read -g AppleLanguages</c> prints: ( "de-DE", "en-US" ).</summary>
    private static IEnumerable<string> MacLanguages()
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("defaults") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "read", "-g", "AppleLanguages" }) start.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(start);
            if (p is null) return [];
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return []; }
            return ParseMacList(output);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { return []; }
    }

    internal static List<string> ParseMacList(string output) =>
        output.Split(['(', ')', ',', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => s.Trim('"')).Where(s => s.Length > 0).ToList();

    public static List<string> FromEnvironment(Func<string, string?> variable)
    {
        var tags = new List<string>();
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (variable(name) is { Length: > 0 } v) { locale = v; break; }
        bool plain = locale is null || Tag(locale) is null;
        // LANGUAGE is honoured only with a real locale, as the system's own message catalogues do.
        if (!plain && variable("LANGUAGE") is { Length: > 0 } list)
            foreach (var part in list.Split(':', StringSplitOptions.RemoveEmptyEntries))
                Add(tags, Tag(part));
        if (locale is not null) Add(tags, Tag(locale));
        return tags;
    }

    /// <summary>A tag from a locale name ("de_DE.UTF-8@euro" gives "de-DE"), or null for "C", "POSIX" and names that are no language.</summary>
    public static string? Tag(string locale)
    {
        string s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        s = s.Replace('_', '-');
        if (s.Length == 0 || s is "C" or "POSIX" || s.StartsWith("C-", StringComparison.Ordinal)) return null;
        var parts = s.Split('-');
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return null;
        parts[0] = parts[0].ToLowerInvariant();
        for (int i = 1; i < parts.Length; i++)
            if (parts[i].Length == 2) parts[i] = parts[i].ToUpperInvariant();
        return string.Join('-', parts);
    }

    private static void Add(List<string> tags, string? tag)
    {
        if (tag is not null && !tags.Contains(tag, StringComparer.OrdinalIgnoreCase)) tags.Add(tag);
    }
}
