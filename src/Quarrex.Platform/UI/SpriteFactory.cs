using System.Numerics;
using Raylib_cs;
using Color = Quarrex.Platform.Core.Color;
using RColor = Raylib_cs.Color;

namespace Quarrex.Platform.UI;

/// <summary>
/// Icons drawn in code into textures at start-up, so the game ships no image files. The named shapes are cached
/// per parameters. Headless (or before the window opens) a sprite has its size but no texture.
/// </summary>
public static class SpriteFactory
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private static readonly Dictionary<string, Sprite> s_cache = new();
    private static readonly List<(Sprite Sprite, Texture2D Texture)> s_owned = new();

    /// <summary>
    /// A sprite of <paramref name="width"/> x <paramref name="height"/> pixels painted by <paramref name="drawer"/>,
    /// which calls raylib's 2D drawing with the origin at the top-left, y down, onto a transparent background. The
    /// painting waits for the sprite's first draw: screens built at start-up but not yet shown cost nothing.
    /// </summary>
    public static Sprite Draw(string name, int width, int height, Action drawer)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        }
        var sprite = new Sprite(name, width, height);
        if (UiGraphics.HasWindow)
        {
            sprite.DeferPaint(s => Paint(s, drawer));
        }
        return sprite;
    }

    private static void Paint(Sprite sprite, Action drawer)
    {
        if (!UiGraphics.HasWindow)
        {
            return;
        }
        var (width, height) = (sprite.Width, sprite.Height);
        var target = Raylib.LoadRenderTexture(width, height);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(255, 255, 255, 0));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // colour blends as usual, but alpha accumulates so that edges over the clear background stay translucent
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            drawer();
        }
        finally
        {
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            Rlgl.EnableBackfaceCulling();
        }
        // render targets come out upside down; flip once so the sprite samples like any texture. The mipmaps are
        // made from the image on the CPU: the GL's own mipmap pass costs a pipeline round trip per texture
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        sprite.Attach(texture);
        s_owned.Add((sprite, texture));
    }

    /// <summary>A filled disc.</summary>
    public static Sprite Circle(int size, Color color) => Cached($"circle:{size}:{color}", size, size, () =>
        Raylib.DrawCircleV(Centre(size), size * 0.5f - 0.5f, UiRenderer.ToRaylib(color)));

    /// <summary>A ring; <paramref name="thickness"/> is a fraction of the radius.</summary>
    public static Sprite Ring(int size, float thickness, Color color) => Cached($"ring:{size}:{thickness}:{color}", size, size, () =>
    {
        var r = size * 0.5f - 0.5f;
        Raylib.DrawRing(Centre(size), r * (1f - Math.Clamp(thickness, 0.01f, 1f)), r, 0f, 360f, 96, UiRenderer.ToRaylib(color));
    });

    /// <summary>An aiming reticle: a thin ring, four ticks and a centre dot.</summary>
    public static Sprite Reticle(int size, Color color) => Cached($"reticle:{size}:{color}", size, size, () =>
    {
        var c = Centre(size);
        var r = size * 0.5f;
        var col = UiRenderer.ToRaylib(color);
        Raylib.DrawRing(c, r * 0.62f, r * 0.72f, 0f, 360f, 96, col);
        var w = MathF.Max(2f, size * 0.04f);
        var len = r * 0.3f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - w * 0.5f, 0f, w, len), col);
        Raylib.DrawRectangleRec(new Rectangle(c.X - w * 0.5f, size - len, w, len), col);
        Raylib.DrawRectangleRec(new Rectangle(0f, c.Y - w * 0.5f, len, w), col);
        Raylib.DrawRectangleRec(new Rectangle(size - len, c.Y - w * 0.5f, len, w), col);
        Raylib.DrawCircleV(c, MathF.Max(1.5f, size * 0.04f), col);
    });

    /// <summary>A rounded rectangle for panels and buttons; <paramref name="radius"/> in pixels.</summary>
    public static Sprite RoundedPanel(int width, int height, float radius, Color color) =>
        Cached($"panel:{width}:{height}:{radius}:{color}", width, height, () =>
        {
            var roundness = Math.Clamp(radius * 2f / Math.Min(width, height), 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(0, 0, width, height), roundness, 16, UiRenderer.ToRaylib(color));
        });

    /// <summary>A gold coin with a rim and an embossed inner ring.</summary>
    public static Sprite Coin(int size) => Cached($"coin:{size}", size, size, () =>
    {
        var c = Centre(size);
        var r = size * 0.5f - 0.5f;
        Raylib.DrawCircleV(c, r, new RColor(176, 118, 18, 255));
        Raylib.DrawCircleV(c, r * 0.86f, new RColor(246, 196, 48, 255));
        Raylib.DrawRing(c, r * 0.58f, r * 0.66f, 0f, 360f, 64, new RColor(200, 140, 24, 255));
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.09f, c.Y - r * 0.38f, r * 0.18f, r * 0.76f), new RColor(200, 140, 24, 255));
        Raylib.DrawCircleV(new Vector2(c.X - r * 0.42f, c.Y - r * 0.42f), r * 0.12f, new RColor(255, 240, 180, 255));
    });

    /// <summary>A heart (lives, health).</summary>
    public static Sprite Heart(int size, Color color) => Cached($"heart:{size}:{color}", size, size, () =>
    {
        var s = (float)size;
        var col = UiRenderer.ToRaylib(color);
        var lobe = s * 0.25f;
        Raylib.DrawCircleV(new Vector2(s * 0.29f, s * 0.34f), lobe, col);
        Raylib.DrawCircleV(new Vector2(s * 0.71f, s * 0.34f), lobe, col);
        Raylib.DrawTriangle(new Vector2(s * 0.05f, s * 0.42f), new Vector2(s * 0.5f, s * 0.94f), new Vector2(s * 0.95f, s * 0.42f), col);
    });

    /// <summary>Unloads every generated texture (before the window closes); cached sprites are forgotten.</summary>
    internal static void ReleaseTextures()
    {
        foreach (var (sprite, texture) in s_owned)
        {
            Raylib.UnloadTexture(texture);
            sprite.Detach();
        }
        s_owned.Clear();
        s_cache.Clear();
    }

    private static Sprite Cached(string key, int w, int h, Action drawer)
    {
        if (s_cache.TryGetValue(key, out var s) && (s.HasTexture || s.PaintPending || !UiGraphics.HasWindow))
        {
            return s;
        }
        s = Draw(key, w, h, drawer);
        s_cache[key] = s;
        return s;
    }

    private static Vector2 Centre(int size) => new(size * 0.5f, size * 0.5f);
}
