using System.Numerics;

namespace Vorsel.Engine.Input;

/// <summary>One finger on the screen: position in pixels (origin lower-left) and its movement since the last frame.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
