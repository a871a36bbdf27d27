using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens Facebook's privacy policy.</summary>
public sealed class OpenLinkPrivacyFacebook : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T23);
}
