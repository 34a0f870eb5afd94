using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>Holds a mesh filter for level building; no behaviour.</summary>
public class MeshSize : Behaviour
{
    public MeshFilter? meshFilter;
}
