using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorsel.Desktop.Window;

/// <summary>
/// Turns on the GPU's own depth comparison for the shadow map, so that one filtered lookup gives four
/// compared samples. Raylib has no call for it; the OpenGL library is asked directly, and where it cannot be
/// found the shader compares by itself.
/// </summary>
internal static unsafe class GlShadowCompare
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>Sets the depth texture up for compared lookups; false when the OpenGL library is not at hand.</summary>
    public static bool TryEnable(uint depthTexture)
    {
        delegate* unmanaged<int, int, int, void> texParameteri = null;
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var fn))
            {
                texParameteri = (delegate* unmanaged<int, int, int, void>)fn;
                break;
            }
        if (texParameteri is null) return false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(depthTexture);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        return true;
    }
}
