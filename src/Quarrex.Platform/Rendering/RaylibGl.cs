using System.Runtime.InteropServices;
using Quarrex.Platform.Core;
using Raylib_cs;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// The one GL call rlgl does not offer: clearing depth alone (a camera drawing over another). Taken from raylib's
/// own GL loader when the native library exports it, else from the system GL library.
/// </summary>
internal static unsafe class RaylibGl
{
    private const uint DepthBufferBit = 0x00000100;

    private static delegate* unmanaged<uint, void> s_clear;
    private static bool s_resolved;

    public static bool ClearDepth()
    {
        if (!s_resolved)
        {
            s_resolved = true;
            s_clear = Resolve();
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

    private static delegate* unmanaged<uint, void> Resolve()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var rl)
            && NativeLibrary.TryGetExport(rl, "glad_glClear", out var slot))
        {
            var fn = *(nint*)slot;
            if (fn != 0)
            {
                return (delegate* unmanaged<uint, void>)fn;
            }
        }
        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glClear", out var direct))
        {
            return (delegate* unmanaged<uint, void>)direct;
        }
        return null;
    }
}
