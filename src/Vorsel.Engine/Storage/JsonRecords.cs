using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Vorsel.Engine.Storage;

/// <summary>
/// Plain records (classes or structs with public fields) as JSON text. Writing gives one pretty-printed
/// object with one member per public field, named as the field, in declaration order; properties are
/// left out. Reading matches members to fields by name (exact case) in any order, ignores members the
/// record has no field for, and leaves fields whose member is missing as a new record has them.
/// Every problem is a <see cref="JsonRecordException"/> naming it, for the caller to log before it
/// falls back.
/// </summary>
public static class JsonRecords
{
    private static readonly ConditionalWeakTable<IJsonTypeInfoResolver, JsonSerializerOptions> OptionsByResolver = new();

    /// <summary>
    /// The options for the records that <paramref name="types"/> (a source-generated context made with
    /// <c>IncludeFields = true</c>) knows: pretty-printed, fields only.
    /// </summary>
    private static JsonSerializerOptions OptionsFor(IJsonTypeInfoResolver types) =>
        OptionsByResolver.GetValue(types, t => new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            // Files, not web pages: letters outside ASCII and signs like '+' stay readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = t.WithAddedModifier(KeepFieldsOnly),
        });

    private static JsonTypeInfo<T> InfoFor<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(IJsonTypeInfoResolver types) =>
        OptionsFor(types).GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new ArgumentException($"the JSON context given does not know the record {typeof(T).Name}", nameof(types));

    /// <summary>The record as pretty-printed JSON text; <paramref name="types"/> is the source-generated context that knows its type.</summary>
    public static string ToJson<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(T record, IJsonTypeInfoResolver types) => JsonSerializer.Serialize(record, InfoFor<T>(types));

    /// <summary>
    /// Writes the record to <paramref name="path"/> as UTF-8 without a byte-order mark, replacing the whole
    /// file at once (a crash leaves the old file or the new one). A failure throws <see cref="JsonRecordException"/>;
    /// the old file is then unchanged.
    /// </summary>
    public static void WriteFile<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(string path, T record, IJsonTypeInfoResolver types)
    {
        string text = ToJson(record, types);
        try { AtomicFile.WriteAllText(path, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new JsonRecordException($"{path}: cannot be written: {e.Message}", e);
        }
    }

    /// <summary>
    /// A new record filled from <paramref name="text"/>. With <paramref name="problems"/>, a member that cannot
    /// be used (a value of the wrong kind, a fraction or a number beyond its field where a whole number
    /// belongs, a number that is not finite, null, a member given twice) is described there and its field
    /// keeps the new record's value; the other members are read.
    /// </summary>
    /// <exception cref="JsonRecordException">The text is empty, not JSON, not one JSON object, or (without <paramref name="problems"/>) a member holds a value of the wrong kind for its field.</exception>
    public static T FromJson<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(
        string text, IJsonTypeInfoResolver types, List<string>? problems = null) where T : new()
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonRecordException("the text is empty");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new JsonRecordException($"not valid JSON (line {e.LineNumber + 1}): {Plain(e.Message)}", e); }
        using (doc)
        {
            var kind = doc.RootElement.ValueKind;
            if (kind != JsonValueKind.Object) throw new JsonRecordException($"expected a JSON object, found {Describe(kind)}");
            if (problems is not null) return MemberByMember<T>(doc.RootElement, OptionsFor(types), problems);
            try { return doc.RootElement.Deserialize(InfoFor<T>(types)) ?? new T(); }
            catch (JsonException e) { throw new JsonRecordException(WrongKind(typeof(T), e), e); }
            catch (InvalidOperationException e) { throw new JsonRecordException($"cannot be read into a {typeof(T).Name}: {e.Message}", e); }
        }
    }

    /// <summary>A new record filled from the whole text of the file at <paramref name="path"/>.</summary>
    /// <exception cref="JsonRecordException">The file cannot be read, or its text is not a fitting record (see <see cref="FromJson{T}"/>); the message starts with the path.</exception>
    public static T ReadFile<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(
        string path, IJsonTypeInfoResolver types, List<string>? problems = null) where T : new()
    {
        string text;
        try { text = File.ReadAllText(path, AtomicFile.Utf8NoBom); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Text.DecoderFallbackException)
        {
            throw new JsonRecordException($"{path}: cannot be read: {e.Message}", e);
        }
        try { return FromJson<T>(text, types, problems); }
        catch (JsonRecordException e) { throw new JsonRecordException($"{path}: {e.Message}", e.InnerException); }
    }

    private static T MemberByMember<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(
        JsonElement root, JsonSerializerOptions options, List<string> problems) where T : new()
    {
        object record = new T(); // boxed once, so that a struct record is filled too
        var fresh = new T();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in root.EnumerateObject())
        {
            var field = typeof(T).GetField(m.Name, BindingFlags.Instance | BindingFlags.Public);
            if (field is null || field.IsInitOnly) continue;
            if (!seen.Add(m.Name))
            {
                if (twice.Add(m.Name)) problems.Add($"member '{m.Name}' is given twice");
                continue;
            }
            if (ReadMember(m.Value, field.FieldType, options, out var value) is string why) problems.Add($"member '{m.Name}' {why}");
            else field.SetValue(record, value);
        }
        foreach (var name in twice) { var f = typeof(T).GetField(name)!; f.SetValue(record, f.GetValue(fresh)); }
        return (T)record;
    }

    /// <summary>One member's value for a field of <paramref name="type"/>; null when it fits, else what is wrong.</summary>
    private static string? ReadMember(JsonElement v, Type type, JsonSerializerOptions options, out object? value)
    {
        value = null;
        string shown = v.ValueKind == JsonValueKind.Null ? "null" : v.GetRawText();
        if (shown.Length > 40) shown = shown[..40] + "...";
        string wrong = $"is {shown}, not a {Describe(type)}";
        if (type == typeof(int))
        {
            if (v.ValueKind != JsonValueKind.Number) return wrong;
            if (v.TryGetInt32(out int i)) { value = i; return null; }
            return shown.TrimStart('-').All(char.IsAsciiDigit) ? $"is {shown}, beyond the range of a whole number" : wrong;
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return wrong;
            value = v.GetBoolean();
            return null;
        }
        if (type == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) return wrong;
            value = v.GetString();
            return null;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            double d = v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN;
            if (!double.IsFinite(d) || type == typeof(float) && Math.Abs(d) > float.MaxValue) return $"is {shown}, not a finite number";
            value = type == typeof(float) ? (float)d : d;
            return null;
        }
        if (v.ValueKind == JsonValueKind.Null) return wrong;
        try { value = v.Deserialize(options.GetTypeInfo(type)); return null; }
        catch (JsonException) { return wrong; }
    }

    // Generated metadata covers a record's properties too; only members named as a public field stay.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every way in (ToJson, FromJson, ReadFile, WriteFile's callers) names the record type with its public fields kept.")]
    private static void KeepFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Type.GetField(info.Properties[i].Name, BindingFlags.Instance | BindingFlags.Public) is null) info.Properties.RemoveAt(i);
    }

    private static string WrongKind([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type, JsonException e)
    {
        // e.Path is "$.Member" (or deeper for nested records).
        string member = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : e.Path ?? "?";
        var field = type.GetField(member.Split('.', '[')[0], BindingFlags.Instance | BindingFlags.Public);
        string expected = field is null ? "" : $" (the field is a {Describe(field.FieldType)})";
        return $"member '{member}' holds a value of the wrong kind{expected}, line {e.LineNumber + 1}";
    }

    /// <summary>The parser's message without its own zero-based position, which the line number above replaces.</summary>
    private static string Plain(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        int path = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (path >= 0 && (cut < 0 || path < cut)) cut = path;
        return cut >= 0 ? message[..cut].TrimEnd(' ', '|') : message;
    }

    private static string Describe(Type t) =>
        t == typeof(string) ? "text" :
        t == typeof(bool) ? "flag (true or false)" :
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ? "whole number" :
        t == typeof(float) || t == typeof(double) ? "number" :
        t.Name;

    private static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
