namespace Vorsel.Engine.Platform;

/// <summary>Size of the shadow map: Low 512, Medium 1024, High 2048, VeryHigh 4096 pixels square.</summary>
public enum ShadowResolution { Low = 0, Medium = 1, High = 2, VeryHigh = 3 }
