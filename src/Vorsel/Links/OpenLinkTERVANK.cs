using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the club's home page (plain HTTP address).</summary>
public sealed class OpenLinkTERVANK : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T3);
}
