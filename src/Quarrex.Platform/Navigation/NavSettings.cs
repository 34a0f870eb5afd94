namespace Quarrex.Platform.Navigation;

/// <summary>How the walkable grid is baked.</summary>
public sealed record NavSettings
{
    /// <summary>Side of a grid cell in world units.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Obstacles are grown by this much, so agent centres keep clear of them.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Obstacles higher above the ground than this block; lower ones are stepped over.</summary>
    public float MaxStepHeight { get; init; } = 0.4f;

    /// <summary>Obstacles whose bottom is this far above the ground or more (bridges, signs) are walked under.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Refuses to bake grids with more cells than this (a box kilometres wide is a content mistake).</summary>
    public int MaxCells { get; init; } = 4_000_000;
}
