namespace Vorsel.Quenbar.Demos;

/// <summary>A gem of the first 3D demo: collected, it jumps to a random whole-numbered place from −7 to 6 on the ground, at its own height.</summary>
public sealed class PickUpItem_3DExample : WorldPickUpItem<Player3DExample>;
