using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorsel.Engine.Ads;

/// <summary>
/// The reader of ads.json, made when the engine is compiled rather than by reflection when the title first
/// asks for ads: fields by their own names, comments and trailing commas allowed.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AdServiceSettings))]
internal sealed partial class AdSettingsJson : JsonSerializerContext;
