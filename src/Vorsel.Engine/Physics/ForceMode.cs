namespace Vorsel.Engine.Physics;

/// <summary>How a force is applied: over the next physics step (Force, Acceleration) or at once (Impulse, VelocityChange).</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
