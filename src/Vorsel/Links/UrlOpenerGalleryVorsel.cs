using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the gallery's web site.</summary>
public sealed class UrlOpenerGalleryVorsel : Behaviour
{
    public void btnGalleryVorsel() => World.Browser.Open(LinkTargets.T1);
}
