namespace Vorsel.Engine.Platform;

/// <summary>How scene surfaces sample their pictures: bilinear within the nearest mipmap level, or trilinear between two levels.</summary>
public enum TextureFiltering { Bilinear, Trilinear }
