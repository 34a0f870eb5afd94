using System.Runtime.InteropServices;
using Quarrex.Platform.Core;
using Raylib_cs;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// The GL calls rlgl does not offer: clearing depth alone (a camera drawing over another, the shadow pass) and the
/// texture parameters of a depth map compared in the shader. Taken from raylib's own GL loader when the native
/// library exports it, else from the system GL library. The entry points belong to the GL context they were looked up
/// in: closing a window can unload the driver, and the next window's driver sits elsewhere in memory, so they are
/// looked up again for each new context.
/// </summary>
internal static unsafe class RaylibGl
{
    private const uint DepthBufferBit = 0x00000100;

    private const int Texture2D = 0x0DE1;
    private const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    private const int Linear = 0x2601, ClampToEdge = 0x812F;
    private const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<int, int, int, void> s_texParameter;
    /// <summary>The context generation the entry points above were looked up in; 0 for none yet.</summary>
    private static int s_generation;
    private static bool s_clearWarned;

    private static void ResolveForContext()
    {
        var generation = Graphics.ContextGeneration;
        if (generation == s_generation)
        {
            return;
        }
        s_generation = generation;
        s_clear = (delegate* unmanaged<uint, void>)Resolve("glClear");
        s_texParameter = (delegate* unmanaged<int, int, int, void>)Resolve("glTexParameteri");
    }

    /// <summary>
    /// Makes a depth texture a shadow map: sampled with a depth comparison (a sampler2DShadow), filtered linearly
    /// so each lookup blends four compared texels, clamped at the edges. False where GL does not offer the call.
    /// </summary>
    public static bool MakeShadowMap(uint texture)
    {
        ResolveForContext();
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
        ResolveForContext();
        if (s_clear == null)
        {
            if (!s_clearWarned)
            {
                s_clearWarned = true;
                Debug.LogWarning("Depth-only clear is not available; cameras that clear depth draw without it.");
            }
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
