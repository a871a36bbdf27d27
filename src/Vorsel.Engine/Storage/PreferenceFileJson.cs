using System.Text.Json.Serialization;

namespace Vorsel.Engine.Storage;

/// <summary>The writer of preferences.json, made when the engine is compiled rather than by reflection at the first save.</summary>
[JsonSerializable(typeof(PreferenceStore.FileShape))]
internal sealed partial class PreferenceFileJson : JsonSerializerContext;
