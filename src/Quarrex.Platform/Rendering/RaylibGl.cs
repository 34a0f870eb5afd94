using System.Runtime.InteropServices;
using Quarrex.Platform.Core;
using Raylib_cs;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// The GL calls rlgl does not offer: clearing depth alone (a camera drawing over another, the shadow pass) and the
/// texture parameters of a depth map compared in the shader. Taken from raylib's own GL loader when the native
/// library exports it, else from the system GL library.
/// </summary>
internal static unsafe class RaylibGl
{
    private const uint DepthBufferBit = 0x00000100;

    private const int Texture2D = 0x0DE1;
    private const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    private const int Linear = 0x2601, ClampToEdge = 0x812F;
    private const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    private static delegate* unmanaged<uint, void> s_clear;
    private static bool s_resolved;
    private static delegate* unmanaged<int, int, int, void> s_texParameter;
    private static bool s_texResolved;

    /// <summary>
    /// Makes a depth texture a shadow map: sampled with a depth comparison (a sampler2DShadow), filtered linearly
    /// so each lookup blends four compared texels, clamped at the edges. False where GL does not offer the call.
    /// </summary>
    public static bool MakeShadowMap(uint texture)
    {
        if (!s_texResolved)
        {
            s_texResolved = true;
            s_texParameter = (delegate* unmanaged<int, int, int, void>)Resolve("glTexParameteri");
        }
        if (s_texParameter == null)
        {
            return false;
        }
        Rlgl.EnableTexture(texture);
        s_texParameter(Texture2D, TextureMinFilter, Linear);
        s_texParameter(Texture2D, TextureMagFilter, Linear);
        s_texParameter(Texture2D, TextureWrapS, ClampToEdge);
        s_texParameter(Texture2D, TextureWrapT, ClampToEdge);
        s_texParameter(Texture2D, TextureCompareMode, CompareRefToTexture);
        s_texParameter(Texture2D, TextureCompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    public static bool ClearDepth()
    {
        if (!s_resolved)
        {
            s_resolved = true;
            s_clear = (delegate* unmanaged<uint, void>)Resolve("glClear");
            if (s_clear == null)
            {
                Debug.LogWarning("Depth-only clear is not available; cameras that clear depth draw without it.");
            }
        }
        if (s_clear == null)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        s_clear(DepthBufferBit);
        return true;
    }

    private static nint Resolve(string name)
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var rl)
            && NativeLibrary.TryGetExport(rl, "glad_" + name, out var slot))
        {
            var fn = *(nint*)slot;
            if (fn != 0)
            {
                return fn;
            }
        }
        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, name, out var direct))
        {
            return direct;
        }
        return 0;
    }
}
