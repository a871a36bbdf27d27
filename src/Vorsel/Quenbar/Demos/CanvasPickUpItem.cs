using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Demos;

/// <summary>
/// A spinning item on a canvas that its player collects by coming within <see cref="PickUpRadius"/>
/// (inclusive) of it, comparing anchored positions (the two share a parent).
/// </summary>
public abstract class CanvasPickUpItem<TPlayer> : Behaviour where TPlayer : ItemCountPlayer
{
    public float PickUpRadius = 100f;
    /// <summary>Degrees per second about its own z axis.</summary>
    public float RotateSpeed = 30f;
    public LayoutRectangle? Player;
    private TPlayer? _playerController;
    private LayoutRectangle? _rt;

    protected TPlayer? PlayerController => _playerController;
    protected LayoutRectangle? OwnRectangle => _rt;

    protected override void OnStart()
    {
        _rt = GetComponent<LayoutRectangle>();
        if (Player is not null) _playerController = Player.GetComponent<TPlayer>();
    }

    protected override void OnFrame()
    {
        Placement.Rotation *= Rotation.AboutZ(RotateSpeed * Time.DeltaTime);
        if (_rt is null || Player is null) return;
        if (Vector2.Distance(Player.AnchoredPosition, _rt.AnchoredPosition) <= PickUpRadius) PickUp();
    }

    /// <summary>The player came within reach: count the item and put it somewhere else.</summary>
    protected abstract void PickUp();
}
