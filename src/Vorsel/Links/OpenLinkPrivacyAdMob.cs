using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens AdMob's privacy help page.</summary>
public sealed class OpenLinkPrivacyAdMob : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T22);
}
