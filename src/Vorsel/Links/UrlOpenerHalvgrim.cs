using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the artist's web site.</summary>
public sealed class UrlOpenerHalvgrim : Behaviour
{
    public void btnGalleryVorsel() => World.Browser.Open(LinkTargets.T2);
}
