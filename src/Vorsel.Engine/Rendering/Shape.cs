namespace Vorsel.Engine.Rendering;

/// <summary>
/// The built-in shapes, all centred on their object: a cube of side 1; a plane of 10 x 10 in x and z facing up;
/// a quad of 1 x 1 in x and y facing the negative z side; a sphere of diameter 1.
/// </summary>
public enum Shape { Cube, Plane, Quad, Sphere }
