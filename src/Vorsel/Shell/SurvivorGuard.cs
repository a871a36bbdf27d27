using Vorsel.Engine.Core;

namespace Vorsel.Shell;

/// <summary>
/// Keeps one copy of an object tree that survives scene loads (the in-game menu, the fade scheduler,
/// the music): when a scene that holds the tree is loaded again, the new copy finds the kept one of the
/// same name, switches itself off at once and is destroyed, so nothing of it starts.
/// Put it first on the tree's root object.
/// </summary>
public class SurvivorGuard : Behaviour
{
    protected override void OnCreate()
    {
        var me = SceneObject;
        foreach (var root in World.Roots)
        {
            if (root == me || root.Name != me.Name || !root.SurvivesSceneLoads || root.IsDestroyPending) continue;
            me.SetActive(false);
            World.Destroy(me);
            return;
        }
        World.KeepAcrossSceneLoads(me);
    }
}
