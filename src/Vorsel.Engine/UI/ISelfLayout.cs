namespace Vorsel.Engine.UI;

/// <summary>
/// A behaviour that places its element's children in code for the canvas it has. Every layout pass calls it
/// before it lays out those children, so a resized window is laid out anew before the frame's pointers are dispatched.
/// </summary>
public interface ISelfLayout
{
    void LayOut();
}
