using System.Collections;
using Vorsel.Engine.Core;
using Vorsel.Engine.Tasks;

namespace Vorsel.Quenbar.Demos;

/// <summary>
/// Fires a bullet from its pool every 0.5 seconds (of game time), the first 0.5 seconds after set-up:
/// the first inactive bullet in list order is put at the gun and activated; with every bullet in flight the shot is skipped.
/// </summary>
public sealed class Gun_2DExample2 : Behaviour
{
    public List<SceneObject> BulletsPool = new();

    protected override void OnStart() => StartTask(Shooting());

    private IEnumerator Shooting()
    {
        // Runs for as long as the gun's object is active; deactivating it ends the task.
        while (true)
        {
            yield return Wait.ForSeconds(0.5f);
            foreach (var bullet in BulletsPool)
            {
                if (bullet.ActiveInHierarchy) continue;
                bullet.Placement.Position = Placement.Position;
                bullet.SetActive(true);
                break;
            }
        }
    }
}
