using System.Text.Json.Serialization;

namespace Vorsel.Engine.Web;

/// <summary>The reader and writer of a cached picture's validators file, made when the engine is compiled.</summary>
[JsonSerializable(typeof(PictureCache.Meta))]
internal sealed partial class PictureCacheJson : JsonSerializerContext;
