using Vorsel.Engine.Core;

namespace Vorsel.Exhibition;

/// <summary>
/// A folder of pictures, a gallery folder or a gallery.json dropped onto the window opens as the gallery (see
/// <see cref="GalleryChoice.Open"/>); one that cannot be read is reported in the log and nothing changes.
/// </summary>
public sealed class GalleryDrop : Behaviour
{
    protected override void OnFrame()
    {
        var dropped = World.Input.DroppedPaths;
        if (dropped.Count == 0 || Arrange.ArrangeMode.IsArranging(World)) return;
        if (dropped.Count > 1) Log.Info($"{dropped.Count} things were dropped onto the window; the first is opened as the gallery.");
        GalleryChoice.Open(World, dropped[0]);
    }
}
