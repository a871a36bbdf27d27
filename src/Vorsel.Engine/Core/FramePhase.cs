namespace Vorsel.Engine.Core;

/// <summary>Points in the frame where engine facilities run their own steps, in frame order.</summary>
public enum FramePhase
{
    /// <summary>After input is read: pointer events, physics and facility completions are dispatched.</summary>
    EventDispatch,
    /// <summary>After the task resumption, before destruction: layout and drawing preparation.</summary>
    LateFrame,
}
