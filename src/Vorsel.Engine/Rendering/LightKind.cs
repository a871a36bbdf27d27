namespace Vorsel.Engine.Rendering;

/// <summary>
/// Directional: parallel rays along the object's forward axis. Ambient: light from everywhere, no direction.
/// Spot: a cone of light from the object's position along its forward axis (a picture light).
/// </summary>
public enum LightKind { Directional, Ambient, Spot }
