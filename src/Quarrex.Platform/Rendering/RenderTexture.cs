using Quarrex.Platform.UI;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// An off-screen colour and depth target that a camera draws into (<see cref="Camera.TargetTexture"/>) and that the
/// UI shows through <see cref="Sprite"/>. Headless it keeps only its size; in a window the GPU target is made on
/// first use and again after the GL context changes.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    private readonly RaylibRenderTarget _target = new();

    public RenderTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Render texture '{name}' needs a positive size, not {width}x{height}.");
        }
        Name = name;
        Width = width;
        Height = height;
        Sprite = new Sprite(name, width, height);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>What an image draws to show this texture; it has a texture once a camera has drawn into it.</summary>
    public Sprite Sprite { get; }

    /// <summary>Frames drawn into the texture (tests check that a preview was drawn).</summary>
    public int FramesDrawn { get; internal set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Binds the GPU target for drawing, making it first if needed; false when there is no window.</summary>
    internal bool Begin()
    {
        if (IsDisposed || !Graphics.HasWindow)
        {
            return false;
        }
        _target.Ensure(this);
        _target.Begin();
        return true;
    }

    internal void End()
    {
        _target.End();
        FramesDrawn++;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        _target.Release(this);
    }
}
