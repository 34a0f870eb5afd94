using System.Numerics;
using Raylib_cs;
using Color = Quarrex.Platform.Core.Color;
using RColor = Raylib_cs.Color;

namespace Quarrex.Platform.UI;

/// <summary>Draws the UI's draw list with raylib. Only built when a window exists. Screen y is flipped here.</summary>
internal sealed class UiRenderer
{
    // quads, as raylib's own textured draws use: switching the batch mode would drop the bound texture
    private const int RlQuads = 0x0007;
    /// <summary>
    /// Reused for each radial image to avoid an allocation per draw; holds points in the rect's
    /// normalized 0 to 1 space, with the fan's centre first.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[ImageFill.MaxRadialPoints];
    private float _screenHeight;

    /// <summary>Set to record the raylib calls of the next drawn UI into <see cref="Captured"/> (the benchmark's bare loop).</summary>
    internal static bool CaptureNext { get; set; }

    internal static List<UiDraw>? Captured { get; private set; }

    private List<UiDraw>? _capturing;

    /// <summary>
    /// One raylib call the UI made: a flat rectangle (no texture, no text), a textured one (src/dest), a line of
    /// text (font, at dest's corner, size in dest's width, spacing in its height), or a fan as quads (texture,
    /// corners as x, y, u, v).
    /// </summary>
    internal readonly record struct UiDraw(Rectangle Dest, RColor Tint, Texture2D? Texture = null, Rectangle Source = default,
        Font? Font = null, string? Text = null, uint FanTexture = 0, Vector4[]? Fan = null);

    public void Draw(List<UiSystem.Entry> entries)
    {
        if (entries.Count == 0)
        {
            return;
        }
        _capturing = CaptureNext ? new List<UiDraw>() : null;
        _screenHeight = Raylib.GetScreenHeight();
        // sprites not painted yet are painted before anything of the UI is drawn (painting switches render targets)
        foreach (var e in entries)
        {
            if (e.Graphic is Image { Sprite: { PaintPending: true } pending })
            {
                pending.EnsurePainted();
            }
        }
        // a frame without a world camera has not been cleared yet
        Quarrex.Platform.Rendering.Graphics.EnsureScreenCleared();
        // the world may leave depth testing and face culling on; flat UI wants neither
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in entries)
        {
            var c = e.Graphic.DrawColor;
            c.A *= e.Alpha;
            if (c.A <= 0f)
            {
                continue;
            }
            e.Graphic.Draw(this, e.Frame, e.Rect, c);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_capturing is not null)
        {
            Captured = _capturing;
            CaptureNext = false;
            _capturing = null;
        }
    }

    /// <summary>
    /// Rounds each channel to a byte and clamps it, so 0.5 becomes 128 and 1.2 becomes 255 instead
    /// of wrapping round.
    /// </summary>
    public static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>A y-up screen rect as raylib's y-down rectangle.</summary>
    private Rectangle Flip(UiRect r) => new(r.X, _screenHeight - r.YMax, r.Width, r.Height);

    /// <summary>
    /// On a screen 720 high, y-up 700 becomes y-down 20.
    /// </summary>
    private Vector2 Flip(Vector2 p) => new(p.X, _screenHeight - p.Y);

    public void DrawImage(Image image, UiRect rect, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var sprite = image.Sprite is { HasTexture: true } s ? s : null;
        var tint = ToRaylib(color);
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, sprite, rect, tint);
            return;
        }
        var part = image.Type == ImageType.Filled ? ImageFill.Linear(image.FillMethod, image.FillOrigin, image.FillAmount) : new UiRect(0, 0, 1, 1);
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return;
        }
        var dest = new UiRect(rect.X + part.X * rect.Width, rect.Y + part.Y * rect.Height, part.Width * rect.Width, part.Height * rect.Height);
        if (sprite is null)
        {
            Raylib.DrawRectangleRec(Flip(dest), tint);
            _capturing?.Add(new UiDraw(Flip(dest), tint));
            return;
        }
        var src = sprite.source;
        // texture rows run top-down, the normalized rect bottom-up
        var srcPart = new Rectangle(src.X + part.X * src.Width, src.Y + (1f - part.Y - part.Height) * src.Height, part.Width * src.Width, part.Height * src.Height);
        Raylib.DrawTexturePro(sprite.texture, srcPart, Flip(dest), Vector2.Zero, 0f, tint);
        _capturing?.Add(new UiDraw(Flip(dest), tint, sprite.texture, srcPart));
    }

    private void DrawRadial(Image image, Sprite? sprite, UiRect rect, RColor tint)
    {
        var n = ImageFill.Radial360(image.FillAmount, image.FillOrigin, image.FillClockwise, _fan);
        if (n < 3)
        {
            return;
        }
        var texId = sprite?.texture.Id ?? Rlgl.GetTextureIdDefault();
        var fan = _capturing is null ? null : new List<Vector4>();
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // each fan triangle as a quad with its last corner doubled
        for (var i = 1; i + 1 < n; i++)
        {
            Vertex(_fan[0]);
            Vertex(_fan[i]);
            Vertex(_fan[i + 1]);
            Vertex(_fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (_capturing is not null)
        {
            _capturing.Add(new UiDraw(default, tint, FanTexture: texId, Fan: fan!.ToArray()));
        }

        void Vertex(Vector2 p)
        {
            float u = 0.5f, t = 0.5f;
            if (sprite is not null)
            {
                var src = sprite.source;
                u = (src.X + p.X * src.Width) / sprite.texture.Width;
                t = (src.Y + (1f - p.Y) * src.Height) / sprite.texture.Height;
            }
            Rlgl.TexCoord2f(u, t);
            var v = Flip(rect.PointAt(p));
            Rlgl.Vertex2f(v.X, v.Y);
            fan?.Add(new Vector4(v.X, v.Y, u, t));
        }
    }

    public void DrawText(Text text, List<string> lines, List<float> widths, UiRect rect, float size, float scale, Color color)
    {
        var bold = text.IsBold;
        var font = UiFonts.Get(bold);
        var fakeBold = bold && !UiFonts.HasBoldFace;
        var spacing = UiFonts.Spacing(size);
        var lineStep = size * TextLayout.LineHeightFactor * text.LineSpacing;
        var block = TextLayout.BlockHeight(lines.Count, size, text.LineSpacing);
        var col = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        // top of the block in y-up screen space
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + block) * 0.5f,
            _ => rect.Y + block,
        };
        var main = ToRaylib(color);
        var material = text.Material;
        var outline = material is { OutlineWidth: > 0f } ? material.OutlineWidth * scale : 0f;
        var outlineColor = material is null ? main : ToRaylib(new Color(material.OutlineColor.R, material.OutlineColor.G, material.OutlineColor.B, material.OutlineColor.A * color.A));
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            var width = widths[i];
            var x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            var pos = Flip(new Vector2(x, top - i * lineStep));
            if (outline > 0f)
            {
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                    Raylib.DrawTextEx(font, line, pos + o, size, spacing, outlineColor);
                    _capturing?.Add(new UiDraw(new Rectangle(pos + o, size, spacing), outlineColor, Font: font, Text: line));
                }
            }
            Raylib.DrawTextEx(font, line, pos, size, spacing, main);
            _capturing?.Add(new UiDraw(new Rectangle(pos, size, spacing), main, Font: font, Text: line));
            if (fakeBold)
            {
                var bolder = pos + new Vector2(MathF.Max(1f, size / 24f), 0f);
                Raylib.DrawTextEx(font, line, bolder, size, spacing, main);
                _capturing?.Add(new UiDraw(new Rectangle(bolder, size, spacing), main, Font: font, Text: line));
            }
        }
    }
}
