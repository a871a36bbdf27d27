using Vorsel.Engine.Web;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private WebRequests? _web;

    /// <summary>The web request facility: picture downloads and texture requests over HTTP and HTTPS.</summary>
    public WebRequests Web => _web ??= new WebRequests(this);
}
