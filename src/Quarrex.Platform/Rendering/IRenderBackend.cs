namespace Quarrex.Platform.Rendering;

/// <summary>Draws a frame of the render system's contents into the current window.</summary>
internal interface IRenderBackend : IDisposable
{
    /// <summary>The GL context the backend's resources belong to.</summary>
    int ContextGeneration { get; }

    /// <summary>Draw calls of the last frame (an instanced batch counts once).</summary>
    int DrawCalls { get; }

    void Draw(RenderSystem system);
}
