using System.Reflection;

namespace Vorsel.Engine.Scenes;

/// <summary>
/// Finds the types a scene file names: components and assets of the engine and of every loaded
/// assembly that builds on it, by their simple name (or full name where two share one).
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>>? _byName;
    private static int _assemblyCount;

    /// <summary>Makes sure an assembly's types are known (for assemblies not yet loaded by anything else).</summary>
    public static void Include(Assembly assembly)
    {
        lock (Gate) _byName = null;
        _ = assembly.GetTypes();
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

    private static Dictionary<string, List<Type>> Map()
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (_byName is not null && assemblies.Length == _assemblyCount) return _byName;
            var engine = typeof(TypeRegistry).Assembly;
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var a in assemblies)
            {
                if (a != engine && !a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) continue;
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
            _assemblyCount = assemblies.Length;
            return _byName = map;
        }
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }
}
