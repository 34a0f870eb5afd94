using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// Keeps the live cameras, lights, renderers and effects, simulates particles and trails, and in a window draws
/// them (Render phase, before the UI). Headless it never touches the GPU.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    public const int RenderOrder = 100;

    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _sorted = new();
    private readonly List<Renderer> _renderers = new();
    private IRenderBackend? _backend;

    public int Order => RenderOrder;

    public Diagnostics.FramePhase Phase => Diagnostics.FramePhase.Drawing;

    /// <summary>The render system of the running engine, made on first use.</summary>
    public static RenderSystem Current => Engine.Current.GetOrAddSystem(static () => new RenderSystem());

    internal static RenderSystem? Existing => Engine.HasCurrent ? Engine.Current.GetSystem<RenderSystem>() : null;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    internal List<Light> Lights { get; } = new();

    internal List<ParticleSystem> Particles { get; } = new();

    internal List<TrailRenderer> Trails { get; } = new();

    /// <summary>Frames drawn into a window (tests check that drawing happened, or did not).</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Draw calls of the last drawn frame; copies of a mesh drawn instanced count once.</summary>
    public int LastFrameDrawCalls { get; private set; }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddRenderer(Renderer r)
    {
        if (r.slot >= 0)
        {
            return;
        }
        r.slot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        var i = r.slot;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r)
        {
            return;
        }
        var last = _renderers[^1];
        _renderers[i] = last;
        last.slot = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.slot = -1;
    }

    /// <summary>Enabled cameras by ascending depth; equal depths keep the order they were enabled in.</summary>
    internal List<Camera> SortedCameras()
    {
        _sorted.Clear();
        foreach (var c in _cameras)
        {
            if (c.IsActiveAndEnabled)
            {
                _sorted.Add(c);
            }
        }
        for (var i = 1; i < _sorted.Count; i++)
        {
            // insertion sort: stable and allocation-free for a handful of cameras
            var c = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].Depth > c.Depth)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        return _sorted;
    }

    void IEngineSystem.AfterUpdate()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < Particles.Count; i++)
        {
            Particles[i].Simulate(dt);
        }
    }

    void IEngineSystem.AfterLateUpdate()
    {
        var now = Time.TimeSinceStart;
        for (var i = 0; i < Trails.Count; i++)
        {
            Trails[i].Record(now);
        }
    }

    /// <summary>The window's drawing backend, once a frame has been drawn in a window.</summary>
    internal RaylibRenderBackend? WindowBackend => _backend as RaylibRenderBackend;

    /// <summary>
    /// Records what the next window frame draws, per camera (see <see cref="RaylibRenderBackend.Captured"/>); the
    /// side-by-side benchmark replays it in a bare raylib loop. Null until a frame was drawn in a window.
    /// </summary>
    internal RaylibRenderBackend? CaptureNextFrame()
    {
        if (_backend is RaylibRenderBackend b)
        {
            b.CaptureNext = true;
        }
        return _backend as RaylibRenderBackend;
    }

    void IEngineSystem.Render()
    {
        if (!Graphics.HasWindow)
        {
            return;
        }
        if (_backend is null || _backend.ContextGeneration != Graphics.ContextGeneration)
        {
            // resources of an earlier context died with it; nothing to free
            _backend = new RaylibRenderBackend();
        }
        _backend.Draw(this);
        LastFrameDrawCalls = _backend.DrawCalls;
        FramesDrawn++;
    }

    void IEngineSystem.Shutdown()
    {
        if (Graphics.HasWindow && _backend is not null && _backend.ContextGeneration == Graphics.ContextGeneration)
        {
            _backend.Dispose();
        }
        _backend = null;
    }
}
