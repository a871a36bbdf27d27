using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the club's home page (HTTPS address).</summary>
public sealed class UrlOpenerTervanknet : Behaviour
{
    public void btnGalleryVorsel() => World.Browser.Open(LinkTargets.T4);
}
