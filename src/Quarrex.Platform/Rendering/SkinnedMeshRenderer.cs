/*
 * Produces the mesh to draw from a shared source mesh plus per-shape weights, leaving the source
 * untouched. CurrentMesh hands out the source itself while all weights are zero; otherwise it
 * returns a private copy that Blend fills. That copy is cached together with the source and
 * version it came from, and SetBlendShapeWeight marks it stale when a weight really changes.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// Draws a mesh deformed by its blend shapes. Weights run from 0 to 100 per shape; the blended copy is
/// rebuilt on the CPU only when a weight or the mesh changes.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh;

    /// <summary>
    /// May be shorter or longer than the mesh's shape count; missing entries count as zero and
    /// surplus ones are ignored.
    /// </summary>
    [SerializeField] private float[] _blendShapeWeights = [];

    [NonSerialized] private Mesh? _blended;
    [NonSerialized] private Mesh? _blendedFrom;
    [NonSerialized] private int _blendedVersion = -1;
    [NonSerialized] private bool _dirty = true;

    /// <summary>
    /// An index out of range reads as 0 without logging, unlike the setter.
    /// </summary>
    public float GetBlendShapeWeight(int index) =>
        index >= 0 && index < _blendShapeWeights.Length ? _blendShapeWeights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        // With no mesh the count is 0 and every index is rejected, so assign SharedMesh before
        // setting weights.
        var count = SharedMesh?.BlendShapeCount ?? 0;
        if (index < 0 || index >= count)
        {
            Debug.LogError($"Blend shape {index} does not exist on '{Name}' (mesh '{SharedMesh?.Name ?? "none"}' has {count}).");
            return;
        }
        // Grows only, keeping the weights already set.
        if (_blendShapeWeights.Length < count)
        {
            Array.Resize(ref _blendShapeWeights, count);
        }
        if (_blendShapeWeights[index] != weight)
        {
            _blendShapeWeights[index] = weight;
            _dirty = true;
        }
    }

    /// <summary>The mesh as drawn now, with the weights applied.</summary>
    public Mesh? BakedMesh => CurrentMesh;

    internal override Mesh? CurrentMesh
    {
        get
        {
            var src = SharedMesh;
            if (src is null)
            {
                return null;
            }
            // This is the source, not a copy, so editing the result would change it for every user
            // of that mesh.
            if (!AnyWeight(src))
            {
                return src;
            }
            if (_dirty || _blended is null || _blendedFrom != src || _blendedVersion != src.Version)
            {
                Blend(src);
            }
            return _blended;
        }
    }

    private bool AnyWeight(Mesh src)
    {
        var n = Math.Min(src.BlendShapeCount, _blendShapeWeights.Length);
        for (var i = 0; i < n; i++)
        {
            if (_blendShapeWeights[i] != 0f)
            {
                return true;
            }
        }
        return false;
    }

    private void Blend(Mesh src)
    {
        var baseV = src.Vertices;
        var baseN = src.Normals;
        // The copy is reused while source and vertex count stay the same, so a weight change only
        // rewrites its vertices and normals.
        if (_blended is null || _blendedFrom != src || _blended.VertexCount != baseV.Length)
        {
            _blended = new Mesh(src.Name + " (Blended)")
            {
                IsDynamic = true,
                Vertices = (Vector3[])baseV.Clone(),
                Normals = (Vector3[])baseN.Clone(),
                Colors = src.Colors,
                Uv = src.Uv,
                Triangles = src.Triangles,
            };
        }
        var v = _blended.Vertices;
        var n = _blended.Normals;
        // Restart from the source each time; otherwise the deltas of earlier blends would pile up.
        Array.Copy(baseV, v, baseV.Length);
        // When the normal and vertex counts differ, only positions are blended.
        var hasNormals = n.Length == baseN.Length && n.Length == v.Length;
        if (hasNormals)
        {
            Array.Copy(baseN, n, baseN.Length);
        }
        var count = Math.Min(src.BlendShapeCount, _blendShapeWeights.Length);
        var normalsMoved = false;
        for (var s = 0; s < count; s++)
        {
            // A weight of 100 applies the full delta; at 25, a delta of 0.4 moves the vertex by
            // 0.1.
            var w = _blendShapeWeights[s] / 100f;
            if (w == 0f)
            {
                continue;
            }
            var shape = src.BlendShapes[s];
            for (var i = 0; i < v.Length; i++)
            {
                v[i] += shape.DeltaVertices[i] * w;
            }
            if (hasNormals && shape.DeltaNormals is { } dn)
            {
                normalsMoved = true;
                for (var i = 0; i < n.Length; i++)
                {
                    n[i] += dn[i] * w;
                }
            }
        }
        // Summed normals lose unit length, so they are normalised once after all shapes have been
        // added.
        if (normalsMoved)
        {
            for (var i = 0; i < n.Length; i++)
            {
                n[i] = MathUtil.SafeNormalize(n[i]);
            }
        }
        _blended.MarkChanged();
        // Records what this blend was built from, which CurrentMesh compares to decide whether it
        // can be reused.
        _blendedFrom = src;
        _blendedVersion = src.Version;
        _dirty = false;
    }
}
