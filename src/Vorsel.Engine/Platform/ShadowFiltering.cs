namespace Vorsel.Engine.Platform;

/// <summary>How shadow edges are filtered: one compared sample (hard), 2 x 2 compared lookups (soft), 4 x 4 (softer).</summary>
public enum ShadowFiltering { Hard, Soft, Softer }
