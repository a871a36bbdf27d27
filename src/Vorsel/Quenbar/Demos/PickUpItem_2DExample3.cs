using Vorsel.Engine.Core;

namespace Vorsel.Quenbar.Demos;

/// <summary>
/// An item of the third 2D demo: collected, it moves to a random spawn point other than the one it
/// came from (the first pick-up never chooses point 0). With fewer than two spawn points it stays where it is.
/// </summary>
public sealed class PickUpItem_2DExample3 : CanvasPickUpItem<Player2DExample3>
{
    public List<SceneObject> SpawnPoints = new();
    private int _rndPoint;

    protected override void PickUp()
    {
        if (PlayerController is not { } player) return;
        player.ItemCount++;
        // One point (or none) leaves no other point to choose: stay rather than search forever.
        if (SpawnPoints.Count < 2) return;
        int next;
        do next = World.Random.Range(0, SpawnPoints.Count);
        while (next == _rndPoint);
        _rndPoint = next;
        Placement.Position = SpawnPoints[next].Placement.Position;
    }
}
