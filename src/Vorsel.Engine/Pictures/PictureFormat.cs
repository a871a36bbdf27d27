namespace Vorsel.Engine.Pictures;

/// <summary>The picture file formats the decoder recognises by their first bytes.</summary>
public enum PictureFormat { Unknown, Jpeg, Png, Gif, Bmp, Webp }
