using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Physics;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Demos;

/// <summary>
/// A bullet of the gun's pool: flies up until it passes the top half of its canvas, then goes back into
/// the pool. A solid collider that it touches is knocked out together with the bullet and credited to the player;
/// other triggers (other bullets) it passes through.
/// </summary>
public sealed class Bullet_2DExample2 : Behaviour
{
    public float Speed = 100f;
    /// <summary>The player credited with each block hit; may be empty.</summary>
    public Player2DExample2? Player;
    private LayoutRectangle? _rt;
    private LayoutRectangle? _canvas;

    protected override void OnStart()
    {
        _rt = GetComponent<LayoutRectangle>();
        _canvas = GetComponentInParent<Canvas>()?.GetComponent<LayoutRectangle>();
    }

    protected override void OnFrame()
    {
        Placement.Position += Vector3.UnitY * (Speed * Time.DeltaTime);
        if (_rt is null || _canvas is null) return;
        if (_rt.AnchoredPosition.Y > _canvas.SizeDelta.Y * 0.5f) SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.IsTrigger) return;
        if (Player is not null) Player.ItemCount++;
        other.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }
}
