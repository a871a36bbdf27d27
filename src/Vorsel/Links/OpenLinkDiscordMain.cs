using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the invitation to the club's Discord server.</summary>
public sealed class OpenLinkDiscordMain : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T11);
}
