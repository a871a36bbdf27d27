namespace Vorsel.Engine.Rendering;

/// <summary>Directional: parallel rays along the object's forward axis. Ambient: light from everywhere, no direction.</summary>
public enum LightKind { Directional, Ambient }
