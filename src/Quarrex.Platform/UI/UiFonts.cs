using System.Diagnostics.CodeAnalysis;
using Raylib_cs;

namespace Quarrex.Platform.UI;

/// <summary>
/// The UI's fonts: the system sans face (regular and bold) with every Latin-1 glyph, found through fontconfig or
/// the usual install paths; raylib's built-in font when none loads, so text always shows. Headless runs measure
/// with an estimate and load nothing.
/// </summary>
internal static class UiFonts
{
    /// <summary>Glyph raster size; larger text scales it up, smaller uses the mipmaps.</summary>
    public const int AtlasSize = 64;

    // average advance of a sans glyph relative to its size, for headless layout
    private const float HeadlessAdvance = 0.55f;

    private static readonly string[] s_regularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    private static readonly string[] s_boldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    private static Font s_regular;
    private static Font s_bold;
    private static bool s_loaded;
    private static bool s_regularOwned;
    private static bool s_boldOwned;

    public static string? RegularPath { get; private set; }

    public static string? BoldPath { get; private set; }

    /// <summary>True when the bold face is a real bold font (else bold is drawn twice, offset).</summary>
    public static bool HasBoldFace => s_loaded && s_boldOwned;

    public static Font Get(bool bold)
    {
        EnsureLoaded();
        return bold ? s_bold : s_regular;
    }

    public static float Spacing(float size) => size * 0.02f;

    public static float Measure(string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }
        if (!UiGraphics.HasWindow)
        {
            return text.Length * size * HeadlessAdvance;
        }
        return Raylib.MeasureTextEx(Get(bold), text, size, Spacing(size)).X;
    }

    public static void Unload()
    {
        if (!s_loaded)
        {
            return;
        }
        if (s_regularOwned)
        {
            Raylib.UnloadFont(s_regular);
        }
        if (s_boldOwned)
        {
            Raylib.UnloadFont(s_bold);
        }
        s_loaded = false;
        s_regularOwned = s_boldOwned = false;
    }

    private static void EnsureLoaded()
    {
        if (s_loaded)
        {
            return;
        }
        s_loaded = true;
        var codepoints = Enumerable.Range(32, 255 - 32 + 1).ToArray();
        s_regularOwned = TryLoad(Candidates("sans", s_regularPaths), codepoints, out s_regular, out var rp);
        RegularPath = rp;
        if (!s_regularOwned)
        {
            s_regular = Raylib.GetFontDefault();
        }
        s_boldOwned = TryLoad(Candidates("sans:bold", s_boldPaths), codepoints, out s_bold, out var bp);
        BoldPath = bp;
        if (!s_boldOwned)
        {
            s_bold = s_regular;
        }
    }

    private static Task<string?>? s_askRegular;
    private static Task<string?>? s_askBold;

    /// <summary>Starts asking fontconfig for the faces in the background (the answer takes a process start each).</summary>
    public static void Prefetch()
    {
        s_askRegular ??= Task.Run(() => AskFontconfig("sans"));
        s_askBold ??= Task.Run(() => AskFontconfig("sans:bold"));
    }

    private static IEnumerable<string> Candidates(string pattern, string[] fallbacks)
    {
        Prefetch();
        var asked = (pattern == "sans:bold" ? s_askBold : s_askRegular)!.Result;
        if (asked is not null)
        {
            yield return asked;
        }
        foreach (var p in fallbacks)
        {
            yield return p;
        }
    }

    private static bool TryLoad(IEnumerable<string> paths, int[] codepoints, out Font font, [NotNullWhen(true)] out string? path)
    {
        foreach (var p in paths)
        {
            if (!File.Exists(p))
            {
                continue;
            }
            var f = Raylib.LoadFontEx(p, AtlasSize, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0)
            {
                continue;
            }
            // mipmaps made on the CPU from the atlas: the GL's own mipmap pass is slow on software renderers
            var atlas = Raylib.LoadImageFromTexture(f.Texture);
            Raylib.ImageMipmaps(ref atlas);
            var mipmapped = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            if (mipmapped.Id != 0)
            {
                Raylib.UnloadTexture(f.Texture);
                f.Texture = mipmapped;
            }
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            font = f;
            path = p;
            return true;
        }
        font = default;
        path = null;
        return false;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var proc = System.Diagnostics.Process.Start(psi);
            if (proc is null)
            {
                return null;
            }
            var output = proc.StandardOutput.ReadToEnd().Trim();
            proc.WaitForExit(2000);
            var ext = Path.GetExtension(output).ToLowerInvariant();
            // raylib reads TrueType and OpenType outlines only
            return output.Length > 0 && (ext == ".ttf" || ext == ".otf") && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
