using System.Text.Json.Serialization;

namespace Vorsel.Engine.Localization;

/// <summary>The reader of the catalogue files, made when the engine is compiled rather than by reflection.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CatalogueFile))]
internal sealed partial class CatalogueFileJson : JsonSerializerContext;
