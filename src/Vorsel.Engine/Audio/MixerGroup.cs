namespace Vorsel.Engine.Audio;

/// <summary>The mixer's groups: effects and music both play through master.</summary>
public enum MixerGroup { Master, Effects, Music }
