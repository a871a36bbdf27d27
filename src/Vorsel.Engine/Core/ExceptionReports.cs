using System.Reflection;
using Vorsel.Engine.Logging;
using System.Diagnostics.CodeAnalysis;
using Vorsel.Engine.Scenes;

namespace Vorsel.Engine.Core;

/// <summary>
/// How exceptions from hooks, tasks and drawing reach the log. The first exception of a kind at one place
/// (the component, the hook, the exception's type and message) is logged with its trace; the same one
/// again is only counted, and the count is written every <see cref="CountEvery"/> repeats and at
/// shutdown ("... 600 more times"). A behaviour whose start-up or every-frame hook fails on a null
/// reference while one of its object or component settings is unset is reported once and stays idle.
/// </summary>
internal sealed class ExceptionReports
{
    /// <summary>A count line after this many repeats: ten seconds of a hook that fails every frame.</summary>
    public const int CountEvery = 600;
    /// <summary>Distinct places remembered; beyond that the memory starts afresh.</summary>
    private const int MaxPlaces = 1000;

    private readonly EngineLog _log;
    private readonly Dictionary<(Component? Where, string What, Type Type, string Message), Repeat> _seen = new();

    private sealed class Repeat(string description)
    {
        public readonly string Description = description;
        public int Uncounted;
    }

    public ExceptionReports(EngineLog log) => _log = log;

    /// <summary>Logs <paramref name="e"/> from <paramref name="what"/>; returns true when the behaviour should go idle.</summary>
    public bool Report(Exception e, Component? where, string what)
    {
        if (e is NullReferenceException && where is Behaviour b && what is "start-up" or "every-frame hook" && UnsetReferences(b) is { Count: > 0 } unset)
        {
            _log.Error($"{b.GetType().Name} on '{SafePath(b)}' has no {string.Join(", ", unset)} set; it stays idle.");
            return true;
        }
        var key = (where, what, e.GetType(), e.Message);
        if (_seen.TryGetValue(key, out var repeat))
        {
            if (++repeat.Uncounted >= CountEvery) WriteCount(repeat);
            return false;
        }
        if (_seen.Count >= MaxPlaces) { Flush(); _seen.Clear(); }
        // The place is named only for a new report: a hook that fails every frame builds no text for its repeats.
        string place = where is null ? "" : $" in {where.GetType().Name} on '{SafePath(where)}'";
        string description = $"{e.GetType().Name} in {what}{place}";
        _seen[key] = new Repeat(description);
        _log.Error($"{description}: {e.Message}\n{e.StackTrace}");
        return false;
    }

    /// <summary>Writes the counts not yet written (at shutdown).</summary>
    public void Flush()
    {
        foreach (var r in _seen.Values)
            if (r.Uncounted > 0) WriteCount(r);
    }

    private void WriteCount(Repeat r)
    {
        _log.Error($"... the same {r.Description} {r.Uncounted} more times.");
        r.Uncounted = 0;
    }

    /// <summary>The names of the behaviour's object and component settings that are null.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    private static List<string> UnsetReferences(Behaviour b)
    {
        var unset = new List<string>();
        foreach (var f in b.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.IsPublic && !f.IsDefined(typeof(Scenes.SceneSettingAttribute))) continue;
            if (f.FieldType != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(f.FieldType)) continue;
            if (f.GetValue(b) is null) unset.Add(f.Name);
        }
        return unset;
    }

    private static string SafePath(Component c)
    {
        try { return c.SceneObject.Path; } catch (InvalidOperationException) { return "?"; }
    }
}
