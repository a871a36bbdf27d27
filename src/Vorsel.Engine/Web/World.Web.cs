using Vorsel.Engine.Web;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private WebRequests? _web;

    /// <summary>The web request facility: picture downloads and texture requests over HTTP and HTTPS.</summary>
    public WebRequests Web => _web ??= new WebRequests(this);

    /// <summary>The web request facility if anything has used it, else null.</summary>
    internal WebRequests? WebIfStarted => _web;
}
