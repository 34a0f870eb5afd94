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
    }

    public override string ToString() => $"{Name} ({Width}x{Height}{(HasTexture ? string.Empty : ", no texture")})";
}
