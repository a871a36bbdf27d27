using Vorsel.Engine.Browser;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private SystemBrowser? _browser;

    /// <summary>The system browser: opens web and mail addresses outside the app.</summary>
    public SystemBrowser Browser => _browser ??= new SystemBrowser(this);
}
