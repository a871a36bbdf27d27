using Vorsel.Engine.Core;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// Draws its object's surface with a material. <see cref="SharedMaterial"/> is the asset that the scene gave;
/// the first use of <see cref="Material"/> makes a copy of it for this renderer alone and every later use
/// returns that copy, so changes through <see cref="Material"/> show on this object only.
/// </summary>
public abstract class Renderer : Behaviour, ICopyHook
{
    [NotCopied] private Material? _own;

    /// <summary>The material asset, shared with every renderer that holds it.</summary>
    public Material? SharedMaterial;
    /// <summary>The surface throws shadows on others.</summary>
    public bool CastShadows = true;
    /// <summary>Shadows of others fall on the surface.</summary>
    public bool ReceiveShadows = true;

    /// <summary>This renderer's own material: made from <see cref="SharedMaterial"/> on first use, then the same copy ever after.</summary>
    public Material Material
    {
        get
        {
            if (_own is null)
            {
                _own = SharedMaterial is null ? new Material() : new Material(SharedMaterial);
                if (_own.Name.Length > 0) _own.Name += " (own)";
            }
            return _own;
        }
        set => _own = value;
    }

    /// <summary>Whether <see cref="Material"/> has been used (the own copy exists).</summary>
    public bool HasOwnMaterial => _own is not null;

    /// <summary>What is drawn: the own copy once made, else the shared asset (null draws plain white).</summary>
    public Material? MaterialInUse => _own ?? SharedMaterial;

    void ICopyHook.AfterCopy(Component template)
    {
        // A copy of an object with its own material gets its own copy in turn, never the same one.
        if (template is Renderer { _own: { } own }) _own = new Material(own);
    }
}
