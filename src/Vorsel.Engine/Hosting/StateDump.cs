using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using System.Diagnostics.CodeAnalysis;
using Vorsel.Engine.Scenes;

namespace Vorsel.Engine.Hosting;

/// <summary>
/// The state of the world as JSON, written by <c>--dump FILE</c> when the app ends: the frame count, the
/// time scale, the scene, every object by path with its world position and forward direction and its components and their public values, and the
/// platform sections (display, quality settings, mixer levels, ...).
/// A component's values are its public fields and readable public properties declared below the
/// engine's base classes, where they are numbers, flags, texts, enums (by name), vectors (arrays),
/// colours ([r, g, b, a]), references (object paths, "path:Type" for components) or lists of those.
/// </summary>
public static class StateDump
{
    private static readonly Dictionary<Type, MemberInfo[]> MembersByType = new();

    /// <summary>Writes the dump to <paramref name="path"/> (through a temporary file, so a reader never sees half of it).</summary>
    public static void WriteFile(World world, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        using (var stream = File.Create(temp)) Write(world, stream);
        File.Move(temp, full, overwrite: true);
    }

    public static string ToJson(World world)
    {
        using var stream = new MemoryStream();
        Write(world, stream);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(World world, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteNumber("frames", world.Time.FrameCount);
        WriteFloat(w, "timeScale", world.Time.TimeScale);
        w.WriteString("scene", world.ActiveSceneName);
        w.WriteStartArray("objects");
        foreach (var root in world.Roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                if (!o.IsDestroyed) WriteObject(w, o);
        w.WriteEndArray();
        w.WriteStartObject("platform");
        foreach (var section in world.StateSections)
        {
            w.WritePropertyName(section.SectionName);
            try
            {
                WriteValue(w, section.DumpState());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                world.Log.Error($"The dump section '{section.SectionName}' failed: {e.Message}");
                w.WriteNullValue();
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteString("tag", o.Tag);
        WriteVector(w, "position", o.Placement.Position);
        WriteVector(w, "forward", o.Placement.Forward);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c is not Behaviour b || b.Enabled);
            w.WriteStartObject("fields");
            foreach (var m in Members(c.GetType()))
            {
                object? value;
                try { value = m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c); }
                catch (TargetInvocationException) { continue; } // a property that cannot be read in this state
                w.WritePropertyName(m.Name);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The members of a component type that the dump shows, in declaration order, base types first.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    private static MemberInfo[] Members(Type type)
    {
        lock (MembersByType)
        {
            if (MembersByType.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var list = new List<MemberInfo>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            // The most derived declaration of a name wins (a "new" member hides the base one).
            for (int i = chain.Count - 1; i >= 0; i--)
            {
                var t = chain[i];
                var found = new List<MemberInfo>();
                foreach (var f in t.GetFields(flags))
                    if (Dumpable(f.FieldType)) found.Add(f);
                foreach (var p in t.GetProperties(flags))
                    if (p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && Dumpable(p.PropertyType)) found.Add(p);
                found.RemoveAll(m => !names.Add(m.Name));
                // Fields come as their type declares them, then properties likewise, in both the
                // just-in-time and the natively compiled program.
                list.InsertRange(0, found);
            }
            var arr = list.ToArray();
            MembersByType[type] = arr;
            return arr;
        }
    }

    private static bool Dumpable(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (Plain(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && Plain(t.GetElementType()!);
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(IReadOnlyList<>) || def == typeof(IList<>) || def == typeof(IEnumerable<>) || def == typeof(IReadOnlyCollection<>))
                return Plain(t.GetGenericArguments()[0]);
        }
        return false;
    }

    private static bool Plain(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr) || t == typeof(decimal) || t == typeof(string) || t.IsEnum
            || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
            || t == typeof(Colour) || t == typeof(Colour32)
            || t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case char ch: w.WriteStringValue(ch.ToString()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case float f: WriteFloat(w, f); break;
            case double d: WriteFloat(w, d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case int or long or short or sbyte or byte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value)); break;
            case ulong u: w.WriteNumberValue(u); break;
            case Vector2 v: Floats(w, v.X, v.Y); break;
            case Vector3 v: Floats(w, v.X, v.Y, v.Z); break;
            case Vector4 v: Floats(w, v.X, v.Y, v.Z, v.W); break;
            case Quaternion q: Floats(w, q.X, q.Y, q.Z, q.W); break;
            case Colour c: Floats(w, c.R, c.G, c.B, c.A); break;
            case Colour32 c:
                w.WriteStartArray();
                w.WriteNumberValue(c.R); w.WriteNumberValue(c.G); w.WriteNumberValue(c.B); w.WriteNumberValue(c.A);
                w.WriteEndArray();
                break;
            case SceneObject o: if (o.IsDestroyed) w.WriteNullValue(); else w.WriteStringValue(o.Path); break;
            case Component c: if (c.IsDestroyed) w.WriteNullValue(); else w.WriteStringValue($"{c.SceneObject.Path}:{c.GetType().Name}"); break;
            case IDictionary<string, object?> members:
                w.WriteStartObject();
                foreach (var (name, member) in members)
                {
                    w.WritePropertyName(name);
                    WriteValue(w, member);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteNullValue(); break;
        }
    }

    private static void Floats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var v in values) WriteFloat(w, v);
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    private static void WriteFloat(Utf8JsonWriter w, float v)
    {
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WritePropertyName(name);
        Floats(w, v.X, v.Y, v.Z);
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        WriteFloat(w, v);
    }
}
