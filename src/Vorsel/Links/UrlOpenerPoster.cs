using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the address the scene gives it in <see cref="Url"/>.</summary>
public sealed class UrlOpenerPoster : Behaviour
{
    /// <summary>The address to open; read at each click.</summary>
    public string Url = "";

    public void Open() => World.Browser.Open(Url);
}
