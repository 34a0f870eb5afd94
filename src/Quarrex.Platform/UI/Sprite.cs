using Raylib_cs;

namespace Quarrex.Platform.UI;

/// <summary>
/// A region of a texture that images draw. Headless runs (and windows without the texture yet) keep only the
/// size, so layout and logic behave the same without a GPU.
/// </summary>
public sealed class Sprite
{
    internal Texture2D texture;
    internal Rectangle source;
    private List<Sprite>? _slices;
    private Action<Sprite>? _paint;

    public Sprite(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        source = new Rectangle(0, 0, width, height);
    }

    public string Name { get; }

    /// <summary>Size in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    public bool HasTexture { get; internal set; }

    /// <summary>Whether the sprite is still to be painted: it gets its texture when it is first drawn.</summary>
    public bool PaintPending => _paint is not null;

    /// <summary>
    /// A sprite showing a region of this one (pixels from its top-left corner), sharing the texture: icons cut from
    /// one sheet draw without texture switches.
    /// </summary>
    public Sprite Slice(string name, int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"The region {x},{y} {width}x{height} lies outside {Name} ({Width}x{Height}).");
        }
        // a slice shares the texture, so the sheet is painted first
        EnsurePainted();
        var slice = new Sprite(name, width, height);
        if (HasTexture)
        {
            var kx = source.Width / Width;
            var ky = source.Height / Height;
            slice.texture = texture;
            slice.source = new Rectangle(source.X + x * kx, source.Y + y * ky, width * kx, height * ky);
            slice.HasTexture = true;
            (_slices ??= new()).Add(slice);
        }
        return slice;
    }

    /// <summary>Paints the sprite on its first draw instead of now (<see cref="EnsurePainted"/>).</summary>
    internal void DeferPaint(Action<Sprite> paint) => _paint = paint;

    /// <summary>Paints a deferred sprite now (outside any texture target or scissor: the UI does it before it draws).</summary>
    internal void EnsurePainted()
    {
        if (_paint is { } paint)
        {
            _paint = null;
            paint(this);
        }
    }

    internal void Attach(Texture2D tex)
    {
        texture = tex;
        source = new Rectangle(0, 0, tex.Width, tex.Height);
        HasTexture = true;
    }

    internal void Detach()
    {
        texture = default;
        HasTexture = false;
        foreach (var s in _slices ?? [])
        {
            s.Detach();
        }
        _slices = null;
    }

    public override string ToString() => $"{Name} ({Width}x{Height}{(HasTexture ? string.Empty : PaintPending ? ", not painted yet" : ", no texture")})";
}
