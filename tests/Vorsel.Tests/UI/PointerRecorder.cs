using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

/// <summary>Writes down every pointer event it receives, as "down 1 @(x, y)", "drag 1 +(dx, dy)", "up", "click".</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerDragHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();

    public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} @{e.Position.X},{e.Position.Y}");
    public void OnDrag(PointerEvent e) => Events.Add($"drag {e.PointerId} +{e.Delta.X},{e.Delta.Y}");
    public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId}");
    public void OnPointerClick(PointerEvent e) => Events.Add($"click {e.PointerId}");
}
