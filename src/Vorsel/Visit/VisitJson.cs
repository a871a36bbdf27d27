using System.Text.Json.Serialization;

namespace Vorsel.Visit;

/// <summary>The visit's messages as JSON, written and read by generated code.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(VisitMessage))]
internal sealed partial class VisitJson : JsonSerializerContext;
