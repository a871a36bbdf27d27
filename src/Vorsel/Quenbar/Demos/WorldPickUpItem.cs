using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Quenbar.Demos;

/// <summary>An item in the 3D world that its player collects by coming within <see cref="PickUpRadius"/> (inclusive) of it.</summary>
public abstract class WorldPickUpItem<TPlayer> : Behaviour where TPlayer : ItemCountPlayer
{
    public float PickUpRadius = 100f;
    public SceneObject? Player;
    private TPlayer? _playerController;

    protected override void OnStart()
    {
        if (Player is not null) _playerController = Player.GetComponent<TPlayer>();
    }

    protected override void OnFrame()
    {
        if (Player is null) return;
        if (Vector3.Distance(Player.Placement.Position, Placement.Position) > PickUpRadius) return;
        if (_playerController is null) return;
        _playerController.ItemCount++;
        Relocate();
    }

    /// <summary>Puts the collected item somewhere else.</summary>
    protected virtual void Relocate()
    {
        int a = World.Random.Range(-7, 7);
        int b = World.Random.Range(-7, 7);
        Placement.Position = new Vector3(a, Placement.Position.Y, b);
    }
}
