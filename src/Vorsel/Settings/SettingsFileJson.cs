using System.Text.Json.Serialization;

namespace Vorsel.Settings;

/// <summary>The settings files' records, made known to the JSON writer and reader when the app is compiled.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GraphicsSettingsMenu.MenuVariables), TypeInfoPropertyName = "GraphicsMenuVariables")]
[JsonSerializable(typeof(PipelineGraphicsSettingsMenu.MenuVariables), TypeInfoPropertyName = "PipelineMenuVariables")]
internal sealed partial class SettingsFileJson : JsonSerializerContext;
