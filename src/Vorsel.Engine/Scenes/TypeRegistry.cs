using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorsel.Engine.Scenes;

/// <summary>
/// Finds the types a scene file names: components and assets of the engine and of the assemblies included
/// with <see cref="Include"/> (the app's behaviours), by their simple name (or full name where two share one).
/// The assemblies are named explicitly, not found among the loaded ones, so the natively compiled program
/// (which cannot list an assembly's references) finds the same types as the just-in-time compiled one.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Included = [typeof(TypeRegistry).Assembly];
    private static Dictionary<string, List<Type>>? _byName;

    /// <summary>Makes an assembly's types known to scene files; including one twice does nothing.</summary>
    public static void Include(Assembly assembly)
    {
        lock (Gate)
        {
            if (Included.Contains(assembly)) return;
            Included.Add(assembly);
            _byName = null;
        }
    }

    public static Type? Find(string name, Type mustBe, out string? problem)
    {
        problem = null;
        var map = Map();
        if (!map.TryGetValue(name, out var candidates)) { problem = $"unknown type '{name}'"; return null; }
        var fitting = candidates.Where(mustBe.IsAssignableFrom).ToList();
        if (fitting.Count == 0) { problem = $"type '{name}' is not a {mustBe.Name}"; return null; }
        if (fitting.Count > 1) { problem = $"type name '{name}' is ambiguous ({string.Join(", ", fitting.Select(t => t.FullName))}); use the full name"; return null; }
        return fitting[0];
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    private static Dictionary<string, List<Type>> Map()
    {
        lock (Gate)
        {
            if (_byName is not null) return _byName;
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var a in Included)
            {
                Type[] types;
                try { types = a.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
                foreach (var t in types)
                {
                    if (t.IsAbstract || t.IsGenericTypeDefinition || !(t.IsPublic || t.IsNestedPublic)) continue;
                    if (t.IsClass && t.GetConstructor(Type.EmptyTypes) is null) continue;
                    Add(map, t.Name, t);
                    if (t.FullName is string full) Add(map, full, t);
                }
            }
            return _byName = map;
        }
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }
}
