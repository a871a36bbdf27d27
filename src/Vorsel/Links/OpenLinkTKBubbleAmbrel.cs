using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the artist's whole shop overview.</summary>
public sealed class OpenLinkTKBubbleAmbrel : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T12);
}
