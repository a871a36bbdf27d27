using Vorsel.Engine.Maths;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// How a surface looks: a main colour multiplied by a main texture (none: plain colour). A material is a
/// shared asset: every renderer that holds it shows its changes, unless the renderer made its own copy.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Colour mainColour, Picture? mainTexture = null, string name = "")
    {
        MainColour = mainColour;
        MainTexture = mainTexture;
        Name = name;
    }

    /// <summary>A copy with the same colour, texture and name (the picture itself is shared).</summary>
    public Material(Material source)
    {
        MainColour = source.MainColour;
        MainTexture = source.MainTexture;
        Name = source.Name;
    }

    public string Name { get; set; } = "";
    public Colour MainColour { get; set; } = Colour.White;
    /// <summary>The picture drawn on the surface, multiplied by <see cref="MainColour"/>; null draws the colour alone.</summary>
    public Picture? MainTexture { get; set; }

    public override string ToString() => Name.Length > 0 ? Name : $"material {MainColour}";
}
