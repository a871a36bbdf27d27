using Vorsel.Engine.Platform;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private Display? _display;

    /// <summary>The app's screen: size, full-screen flag, supported resolutions.</summary>
    public Display Display
    {
        get
        {
            if (_display is null) { _display = new Display(); AddStateSection(_display); }
            return _display;
        }
    }
}
