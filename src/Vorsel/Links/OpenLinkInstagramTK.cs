using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the club's Instagram profile.</summary>
public sealed class OpenLinkInstagramTK : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T9);
}
