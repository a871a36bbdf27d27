using System.Numerics;

namespace Vorsel.Quenbar.Demos;

/// <summary>An item of the first 2D demo: collected, it reappears at a random place of a 1920 × 1080 area, scaled by a half.</summary>
public sealed class PickUpItem_2DExample : CanvasPickUpItem<Player2DExample>
{
    protected override void PickUp()
    {
        if (PlayerController is not { } player || OwnRectangle is not { } rt) return;
        player.ItemCount++;
        float w = Player!.SizeDelta.X;
        float x = World.Random.Range(w, 1920f - w);
        float y = World.Random.Range(w, 1080f - w);
        rt.AnchoredPosition = new Vector2(x * 0.5f, y * 0.5f);
    }
}
