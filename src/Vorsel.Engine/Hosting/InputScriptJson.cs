using System.Text.Json.Serialization;

namespace Vorsel.Engine.Hosting;

/// <summary>The reader of an input script's quoted texts (JSON strings with their escapes), made when the engine is compiled.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class InputScriptJson : JsonSerializerContext;
