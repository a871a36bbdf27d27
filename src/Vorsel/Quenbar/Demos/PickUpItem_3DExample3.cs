using System.Numerics;
using Vorsel.Engine.Maths;

namespace Vorsel.Quenbar.Demos;

/// <summary>A floating trigger of the third 3D demo: collected, it turns to a random heading and moves to a random place in the air.</summary>
public sealed class PickUpItem_3DExample3 : WorldPickUpItem<Player3DExample3>
{
    protected override void Relocate()
    {
        Placement.Rotation = Rotation.Euler(0f, World.Random.Range(0, 360), 0f);
        int a = World.Random.Range(-10, 10);
        int b = World.Random.Range(1, 7);
        int c = World.Random.Range(-10, 10);
        Placement.Position = new Vector3(a, b, c);
    }
}
