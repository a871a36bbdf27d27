using Vorsel.Engine.Platform;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private QualitySettings? _quality;

    /// <summary>Quality levels and the individual rendering quality settings.</summary>
    public QualitySettings Quality
    {
        get
        {
            if (_quality is null) { _quality = new QualitySettings(); AddStateSection(_quality); }
            return _quality;
        }
    }
}
