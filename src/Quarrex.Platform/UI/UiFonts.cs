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

    // pixels around each glyph in the atlas, as raylib pads TrueType glyphs
    private const int GlyphPadding = 4;

    // average advance of a sans glyph relative to its size, for headless layout
    private const float HeadlessAdvance = 0.55f;

    /// <summary>
    /// Tried in order after fontconfig's answer; the first file that exists and loads wins.
    /// </summary>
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
    /// <summary>
    /// Set only when TryLoad produced the face. The built-in font, and a bold face that merely
    /// copies the regular one, are not owned, so Unload does not free them.
    /// </summary>
    private static bool s_regularOwned;
    private static bool s_boldOwned;

    /// <summary>
    /// Null before the first load, and also after it when the built-in font had to be used.
    /// </summary>
    public static string? RegularPath { get; private set; }

    public static string? BoldPath { get; private set; }

    /// <summary>True when the bold face is a real bold font (else bold is drawn twice, offset).</summary>
    public static bool HasBoldFace => s_loaded && s_boldOwned;

    public static Font Get(bool bold)
    {
        EnsureLoaded();
        return bold ? s_bold : s_regular;
    }

    /// <summary>
    /// Extra gap between glyphs, 2% of the size: 1 pixel at size 50. Measuring and drawing must
    /// both use it, or centred and right-aligned lines would land off their place.
    /// </summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <summary>
    /// Width of one line in the same unit as the size. Without a window it is length * size * 0.55,
    /// so 10 characters at size 20 give 110.
    /// </summary>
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

    /// <summary>
    /// Frees the owned faces and clears the loaded flag, so a later Get loads them afresh. It needs
    /// the window still open, since the atlases live on the GPU.
    /// </summary>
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
        Prefetch();
        var regular = s_prepRegular!.Result;
        var bold = s_prepBold!.Result;
        // a later window (after Unload) rasterizes afresh
        s_prepRegular = s_prepBold = null;
        s_regularOwned = TryUpload(regular, out s_regular);
        RegularPath = s_regularOwned ? regular!.Path : null;
        if (!s_regularOwned)
        {
            s_regular = Raylib.GetFontDefault();
        }
        s_boldOwned = TryUpload(bold, out s_bold);
        BoldPath = s_boldOwned ? bold!.Path : null;
        if (!s_boldOwned)
        {
            s_bold = s_regular;
        }
    }

    private static Task<Rasterized?>? s_prepRegular;
    private static Task<Rasterized?>? s_prepBold;

    /// <summary>
    /// Starts finding and rasterizing the faces in the background (a fontconfig process each, then the glyphs, the
    /// atlas and its mipmaps, all on the CPU), so the first text drawn only uploads a texture.
    /// </summary>
    public static void Prefetch()
    {
        s_prepRegular ??= Task.Run(() => Rasterize(Candidates("sans", s_regularPaths)));
        s_prepBold ??= Task.Run(() => Rasterize(Candidates("sans:bold", s_boldPaths)));
    }

    /// <summary>
    /// Runs lazily: fontconfig is asked when the loop in TryLoad starts, and the fallbacks are
    /// reached only if its answer is missing or fails to load.
    /// </summary>
    private static IEnumerable<string> Candidates(string pattern, string[] fallbacks)
    {
        var asked = AskFontconfig(pattern);
        if (asked is not null)
        {
            yield return asked;
        }
        foreach (var p in fallbacks)
        {
            yield return p;
        }
    }

    /// <summary>A face's glyphs and atlas made on the CPU (raylib's image functions touch no GL), waiting for upload.</summary>
    private sealed unsafe class Rasterized
    {
        public required string Path;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required int Count;
        public required Raylib_cs.Image Atlas;
    }

    private static unsafe Rasterized? Rasterize(IEnumerable<string> paths)
    {
        var codepoints = Enumerable.Range(32, 255 - 32 + 1).ToArray();
        foreach (var p in paths)
        {
            byte[] data;
            try
            {
                if (!File.Exists(p))
                {
                    continue;
                }
                data = File.ReadAllBytes(p);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(bytes, data.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
            }
            if (glyphs is null)
            {
                continue;
            }
            // as raylib's own font loading does: padded glyphs packed in one atlas, each glyph's image cut from it
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            // mipmaps made on the CPU: the GL's own mipmap pass is slow on software renderers
            Raylib.ImageMipmaps(&atlas);
            return new Rasterized { Path = p, Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
        }
        return null;
    }

    private static unsafe bool TryUpload(Rasterized? face, out Font font)
    {
        font = default;
        if (face is null)
        {
            return false;
        }
        var texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            font = default;
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>
    /// Returns the font file fontconfig picks for the pattern, or null when the tool is absent, the
    /// answer is not a .ttf or .otf, or the file does not exist. A missing program raises
    /// Win32Exception at Start, which is caught so that the fixed paths get their turn.
    /// </summary>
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
