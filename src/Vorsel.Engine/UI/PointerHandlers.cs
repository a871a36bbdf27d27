namespace Vorsel.Engine.UI;

// Behaviours implement these to receive pointer events. An event goes to the top-most raycast target
// under the pointer and from there up to the nearest object (itself or a parent) whose active, enabled
// behaviours handle it; every such behaviour on that object receives it.

/// <summary>A pointer went down on this element (or on an element below it that handles no press).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>A pointer that went down on this element went up, wherever it now is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>A pointer that went down on this element moved while still down; <see cref="PointerEvent.Delta"/> is the movement.</summary>
public interface IPointerDragHandler { void OnDrag(PointerEvent e); }

/// <summary>A pointer went down and up on this same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>The mouse wheel turned while the mouse was over this element.</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e); }
