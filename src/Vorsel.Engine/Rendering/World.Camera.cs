using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    /// <summary>The main camera (see <see cref="CameraView.Main"/>), or null.</summary>
    public CameraView? MainCamera => CameraView.Main(this);
}
