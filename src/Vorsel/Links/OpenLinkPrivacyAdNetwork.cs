using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the ad network's privacy policy.</summary>
public sealed class OpenLinkPrivacyAdNetwork : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T25);
}
