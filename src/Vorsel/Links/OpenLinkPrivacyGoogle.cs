using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens Google's privacy policy.</summary>
public sealed class OpenLinkPrivacyGoogle : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T24);
}
