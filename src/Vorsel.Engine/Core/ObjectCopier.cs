using System.Collections;
using System.Reflection;
using System.Diagnostics.CodeAnalysis;
using Vorsel.Engine.Scenes;

namespace Vorsel.Engine.Core;

/// <summary>
/// Deep copy of an object tree. Components are made anew (their constructors give the initial values),
/// then every field declared below the engine's base classes is copied: references to objects and
/// components of the template's tree are turned into references into the copy, lists and arrays are
/// copied element by element, scene event bindings are copied and re-pointed, and everything else
/// (pictures, materials, configuration assets, texts, numbers) is shared or copied by value.
/// Delegates and fields marked <see cref="NotCopiedAttribute"/> keep the new component's value.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject Copy(World world, SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(world, template, parent, map);
        foreach (var (from, to) in map.ToArray())
            if (from is Component src && to is Component dst) CopyFields(src, dst, map);
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    private static SceneObject CopyTree(World world, SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var dst = world.CreateDetached(src.Name, parent);
        map[src] = dst;
        dst.Tag = src.Tag;
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Placement.LocalPosition = src.Placement.LocalPosition;
        dst.Placement.LocalRotation = src.Placement.LocalRotation;
        dst.Placement.LocalScale = src.Placement.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var n = (Component)Activator.CreateInstance(c.GetType())!;
            dst.Attach(n, create: false);
            map[c] = n;
        }
        foreach (var child in src.Children)
            if (!child.IsDestroyed) CopyTree(world, child, dst, map);
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        if (src is Behaviour bs && dst is Behaviour bd) bd.Enabled = bs.Enabled;
        foreach (var f in Fields(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), map));
        if (dst is ICopyHook hook) hook.AfterCopy(src);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    internal static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string: return value;
            case SceneEvent e:
            {
                var n = (SceneEvent)Activator.CreateInstance(value.GetType())!;
                foreach (var b in e.Bindings) n.Bindings.Add(RemapBinding(b, map));
                return n;
            }
            case Array a:
            {
                var n = (Array)a.Clone();
                for (int i = 0; i < n.Length; i++) n.SetValue(Remap(n.GetValue(i), map), i);
                return n;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var n = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) n.Add(Remap(item, map));
                return n;
            }
        }
        var t = value.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SceneEvent<>))
        {
            var n = Activator.CreateInstance(t)!;
            var from = (List<EventBinding>)t.GetProperty("Bindings")!.GetValue(value)!;
            var to = (List<EventBinding>)t.GetProperty("Bindings")!.GetValue(n)!;
            foreach (var b in from) to.Add(RemapBinding(b, map));
            return n;
        }
        return value;
    }

    private static EventBinding RemapBinding(EventBinding b, Dictionary<object, object> map) =>
        map.TryGetValue(b.Target, out var t) ? b.WithTarget((Component)t) : b;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && f.FieldType.IsValueType == false && typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                    list.Add(f);
                }
            var arr = list.ToArray();
            FieldsByType[type] = arr;
            return arr;
        }
    }
}

/// <summary>A component that needs to mend something after its fields were copied from a template.</summary>
public interface ICopyHook
{
    void AfterCopy(Component template);
}
