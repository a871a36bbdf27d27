using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the gallery's web site.</summary>
public sealed class OpenLink : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T1);
}
