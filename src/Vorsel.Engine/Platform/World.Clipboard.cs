using Vorsel.Engine.Platform;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private Clipboard? _clipboard;

    /// <summary>The clipboard's text, for the text fields' cut, copy and paste.</summary>
    public Clipboard Clipboard => _clipboard ??= new Clipboard();
}
