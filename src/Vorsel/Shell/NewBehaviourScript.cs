using Vorsel.Engine.Core;

namespace Vorsel.Shell;

/// <summary>A placeholder some scenes carry; it does nothing.</summary>
public sealed class NewBehaviourScript : Behaviour
{
    protected override void OnStart() { }

    protected override void OnFrame() { }
}
