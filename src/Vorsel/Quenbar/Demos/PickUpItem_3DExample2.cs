namespace Vorsel.Quenbar.Demos;

/// <summary>A gem of the second 3D demo; it moves as the first demo's gem does.</summary>
public sealed class PickUpItem_3DExample2 : WorldPickUpItem<Player3DExample2>;
