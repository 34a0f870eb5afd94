using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>Base of the components that draw a mesh with a material at their object's transform.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The material as assigned, shared with every renderer that uses it.</summary>
    public Material? SharedMaterial;

    [NonSerialized] private bool _ownsMaterial;
    [NonSerialized] internal int slot = -1;

    /// <summary>
    /// This renderer's own material: the first read replaces the shared one with a copy, so colour changes
    /// here affect this object alone.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || SharedMaterial is null)
            {
                SharedMaterial = SharedMaterial?.Clone() ?? new Material();
                _ownsMaterial = true;
            }
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>The mesh to draw this frame, or null.</summary>
    internal abstract Mesh? CurrentMesh { get; }

    protected internal override void OnEnable() => RenderSystem.Current.AddRenderer(this);

    protected internal override void OnDisable() => RenderSystem.Existing?.RemoveRenderer(this);
}
