namespace Vorsel.Engine.Rendering;

/// <summary>Draws one of the built-in shapes, scaled by its object's placement.</summary>
public sealed class ShapeRenderer : Renderer
{
    public Shape Shape = Shape.Cube;
}
