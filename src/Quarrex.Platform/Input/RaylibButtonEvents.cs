using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarrex.Platform.Core;
using Raylib_cs;

namespace Quarrex.Platform.Input;

/// <summary>
/// Every mouse-button press and release of the window, in order. raylib keeps only the button's state at each
/// event poll, so a press and release that arrive between two polls (a quick tap, a synthetic click) leave no
/// trace in it; this listens to the window library's button callback itself, ahead of raylib's own, which it
/// still calls. The library's functions are not exported by the raylib build we ship, so the callback setter is
/// found in the library's symbol table (ELF, on Linux) and checked against two exported functions before use.
/// Where that is not possible the source falls back to raylib's per-poll state and says so once in the log.
/// </summary>
internal static unsafe class RaylibButtonEvents
{
    private const int ButtonCount = 3;

    /// <summary>Oldest first: true for a press, false for a release. Bounded so a long stall cannot pile up clicks.</summary>
    private static readonly Queue<bool>[] s_events = [new(), new(), new()];
    private const int MaxQueued = 16;

    private static delegate* unmanaged[Cdecl]<nint, nint, nint> s_setCallback;
    private static nint s_previous;
    private static nint s_hookedWindow;
    private static bool s_looked;
    private static string? s_failure;

    /// <summary>Why the events cannot be heard here, or null while they can (or nobody has asked yet).</summary>
    public static string? Failure => s_failure;

    /// <summary>Keeps the current window hooked; false when that cannot be done on this platform.</summary>
    public static bool EnsureHooked()
    {
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return false;
        }
        if (!s_looked)
        {
            s_looked = true;
            s_failure = FindSetter(out var setter);
            s_setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
            if (s_failure is not null)
            {
                Debug.LogWarning($"Clicks shorter than a frame may be missed: {s_failure}");
            }
        }
        if (s_setCallback is null)
        {
            return false;
        }
        // set every frame: the setter hands back the callback it replaces, which tells a window raylib has just
        // opened (possibly at the address of a closed one) from ours; raylib's own gets every event passed on
        var ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        var previous = s_setCallback(window, ours);
        if (previous != ours || window != s_hookedWindow)
        {
            foreach (var q in s_events)
            {
                q.Clear();
            }
            if (previous != ours)
            {
                s_previous = previous;
            }
            s_hookedWindow = window;
        }
        return true;
    }

    /// <summary>The next queued event of a button without taking it: true for a press. False when none is queued.</summary>
    public static bool TryPeek(int button, out bool press) => s_events[button].TryPeek(out press);

    public static void Take(int button) => s_events[button].Dequeue();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // 1 press, 0 release (2 would be a repeat, which buttons do not send)
        if ((uint)button < ButtonCount && (action == 0 || action == 1))
        {
            var q = s_events[button];
            if (q.Count >= MaxQueued)
            {
                q.Dequeue();
            }
            q.Enqueue(action == 1);
        }
        if (s_previous != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)s_previous)(window, button, action, mods);
        }
    }

    private static string? FindSetter(out nint setter)
    {
        setter = 0;
        if (!OperatingSystem.IsLinux())
        {
            return "the window library's callbacks are only reachable on Linux.";
        }
        var path = LoadedRaylibPath();
        if (path is null)
        {
            return "the raylib library is not among the loaded libraries.";
        }
        if (!NativeLibrary.TryLoad(path, out var handle))
        {
            return $"cannot open {path}.";
        }
        try
        {
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "InitWindow", "PollInputEvents");
            if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out var target))
            {
                return $"{Path.GetFileName(path)} has no symbol table entry for the button callback setter.";
            }
            if (!symbols.TryGetValue("InitWindow", out var a) || !symbols.TryGetValue("PollInputEvents", out var b)
                || !NativeLibrary.TryGetExport(handle, "InitWindow", out var liveA) || !NativeLibrary.TryGetExport(handle, "PollInputEvents", out var liveB))
            {
                return $"{Path.GetFileName(path)} lacks the symbols to locate its code.";
            }
            var baseA = liveA - (nint)a;
            if (liveB - (nint)b != baseA)
            {
                return $"the symbol table of {Path.GetFileName(path)} does not match the loaded code.";
            }
            setter = baseA + (nint)target;
            return null;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return $"cannot read {path}: {ex.Message}";
        }
    }

    private static string? LoadedRaylibPath()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf('/');
                if (slash < 0)
                {
                    continue;
                }
                var file = line[slash..];
                if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal))
                {
                    return file;
                }
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    /// <summary>Reads the values of named functions from an ELF64 little-endian file's full symbol table.</summary>
    internal static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var data = File.ReadAllBytes(path);
            var span = data.AsSpan();
            if (data.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F')
            {
                throw new InvalidDataException("not an ELF file");
            }
            if (span[4] != 2 || span[5] != 1)
            {
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            }
            var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            var shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (var i = 0; i < shnum; i++)
            {
                var sh = Slice(span, shoff + (long)i * shentsize, 64);
                const uint SymTab = 2;
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab)
                {
                    continue;
                }
                var symOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                var symSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                var entSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
                var strSh = Slice(span, shoff + (long)link * shentsize, 64);
                var strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
                var strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
                var strings = Slice(span, strOff, strSize);
                for (long at = 0; at + 24 <= symSize && entSize >= 24; at += entSize)
                {
                    var sym = Slice(span, symOff + at, 24);
                    const int Func = 2;
                    if ((sym[4] & 0xf) != Func)
                    {
                        continue;
                    }
                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (nameAt >= strings.Length)
                    {
                        continue;
                    }
                    var end = strings[nameAt..].IndexOf((byte)0);
                    var name = System.Text.Encoding.ASCII.GetString(end < 0 ? strings[nameAt..] : strings.Slice(nameAt, end));
                    var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (value != 0 && wanted.Contains(name))
                    {
                        found[name] = value;
                    }
                }
            }
            return found;
        }

        private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long offset, long length)
        {
            if (offset < 0 || length < 0 || offset + length > data.Length)
            {
                throw new InvalidDataException("a section lies outside the file");
            }
            return data.Slice((int)offset, (int)length);
        }
    }
}
