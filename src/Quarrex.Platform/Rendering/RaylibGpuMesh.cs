/*
 * Keeps a GL copy of a mesh and brings it up to date when it is asked for. For compares the copy's
 * Generation with the open context and its Version with the mesh's; a mismatch leads to a new copy
 * or to Refresh, which rewrites two buffers in place or uploads from scratch. New copies are also
 * listed in s_live, where Collect later finds those to free. The calls need the GL context current
 * on the calling thread.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Raylib_cs;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// A mesh's copy in GL buffers. Lives on the <see cref="Rendering.Mesh"/> it was made from, tagged with the GL
/// context it belongs to; copies whose mesh was collected are freed by <see cref="Collect"/>.
/// </summary>
internal sealed unsafe class RaylibGpuMesh
{
    /// <summary>
    /// The owner is held weakly so this list does not keep meshes alive; the copy is held strongly
    /// so its GL ids survive until Collect can free them.
    /// </summary>
    private static readonly List<(WeakReference<Rendering.Mesh> Owner, RaylibGpuMesh Gpu)> s_live = new();

    private RaylibGpuMesh(int generation)
    {
        Generation = generation;
    }

    public Raylib_cs.Mesh Mesh;
    public int Generation { get; }
    public int Version { get; private set; } = -1;
    public bool Dynamic { get; private set; }
    public bool Drawable => Mesh.VaoId != 0 && Mesh.TriangleCount > 0;
    private bool _broken;

    /// <summary>The current context's copy of <paramref name="mesh"/>, uploading or refreshing it as needed; null if it cannot be drawn.</summary>
    public static RaylibGpuMesh? For(Rendering.Mesh mesh)
    {
        var gen = Graphics.ContextGeneration;
        // A copy from another context is replaced without being released, because its ids mean
        // nothing here; Collect drops its old entry.
        if (mesh.gpu is not RaylibGpuMesh gpu || gpu.Generation != gen)
        {
            gpu = new RaylibGpuMesh(gen);
            mesh.gpu = gpu;
            s_live.Add((new WeakReference<Rendering.Mesh>(mesh), gpu));
        }
        if (gpu.Version != mesh.Version)
        {
            gpu.Refresh(mesh);
        }
        return gpu._broken || !gpu.Drawable ? null : gpu;
    }

    private void Refresh(Rendering.Mesh m)
    {
        // Recorded before anything can fail, so a mesh that Validate rejects is logged once per
        // version and not on each call.
        Version = m.Version;
        // Equal counts mean the buffers already have the right size, and the normals check keeps
        // the second update from reading past the array.
        if (Mesh.VaoId != 0 && Dynamic && Mesh.VertexCount == m.VertexCount && Mesh.TriangleCount == m.TriangleCount
            && m.Normals.Length == m.VertexCount)
        {
            // the deforming meshes (blend shapes) move vertices only: rewrite those two buffers
            fixed (Vector3* v = m.Vertices)
            {
                Raylib.UpdateMeshBuffer(Mesh, 0, v, m.VertexCount * sizeof(Vector3), 0);
            }
            fixed (Vector3* n = m.Normals)
            {
                Raylib.UpdateMeshBuffer(Mesh, 2, n, m.VertexCount * sizeof(Vector3), 0);
            }
            return;
        }
        // Released before validation, so a rejected or empty mesh leaves Mesh at default and
        // Drawable false.
        Release();
        try
        {
            m.Validate();
        }
        catch (InvalidOperationException ex)
        {
            _broken = true;
            Debug.LogError(ex.Message);
            return;
        }
        _broken = false;
        if (m.VertexCount == 0 || m.TriangleCount == 0)
        {
            return;
        }
        Dynamic = m.IsDynamic;
        Mesh = Upload(m);
    }

    private static Raylib_cs.Mesh Upload(Rendering.Mesh m)
    {
        var n = m.VertexCount;
        var rm = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = m.TriangleCount };
        // raylib's allocator is used because UnloadMesh frees these arrays with it. For 24
        // vertices the positions take 24 * 3 * 4 = 288 bytes.
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Triangles.Length * sizeof(ushort)));
        var verts = m.Vertices;
        var normals = m.Normals;
        var uv = m.Uv;
        var colors = m.Colors;
        for (var i = 0; i < n; i++)
        {
            rm.Vertices[i * 3] = verts[i].X;
            rm.Vertices[i * 3 + 1] = verts[i].Y;
            rm.Vertices[i * 3 + 2] = verts[i].Z;
            var nn = normals.Length == n ? normals[i] : Vector3.UnitY;
            rm.Normals[i * 3] = nn.X;
            rm.Normals[i * 3 + 1] = nn.Y;
            rm.Normals[i * 3 + 2] = nn.Z;
            var t = uv is not null && uv.Length == n ? uv[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = t.X;
            rm.TexCoords[i * 2 + 1] = t.Y;
            var c = colors is not null ? colors[i] : Core.Color.White;
            rm.Colors[i * 4] = ToByte(c.R);
            rm.Colors[i * 4 + 1] = ToByte(c.G);
            rm.Colors[i * 4 + 2] = ToByte(c.B);
            rm.Colors[i * 4 + 3] = ToByte(c.A);
        }
        var tris = m.Triangles;
        for (var i = 0; i < tris.Length; i++)
        {
            // raylib indices are 16 bits wide, which covers vertex numbers 0 to 65535.
            rm.Indices[i] = (ushort)tris[i];
        }
        Raylib.UploadMesh(ref rm, m.IsDynamic);
        return rm;
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and so 128, 1.5 ends at 255 and -0.2 at 0.
    /// </summary>
    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Release()
    {
        if (Mesh.VaoId != 0 || Mesh.Vertices != null)
        {
            Raylib.UnloadMesh(Mesh);
        }
        Mesh = default;
    }

    /// <summary>Frees the GL copies of collected meshes in the current context; forgets those of closed contexts.</summary>
    public static void Collect()
    {
        var gen = Graphics.ContextGeneration;
        // Runs backwards so RemoveAt does not shift entries still to be visited.
        for (var i = s_live.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = s_live[i];
            if (gpu.Generation != gen)
            {
                s_live.RemoveAt(i);
                continue;
            }
            // Freed when the owner is gone or now holds a different copy.
            if (!owner.TryGetTarget(out var mesh) || mesh.gpu != gpu)
            {
                gpu.Release();
                s_live.RemoveAt(i);
            }
        }
    }
}
