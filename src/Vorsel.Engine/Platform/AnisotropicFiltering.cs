namespace Vorsel.Engine.Platform;

/// <summary>
/// Anisotropic texture filtering: off for every picture; on for surface textures in the scene (at the global
/// maximum level); or forced on for every picture, at least at the forced minimum level.
/// </summary>
public enum AnisotropicFiltering { Disable = 0, Enable = 1, ForceEnable = 2 }
