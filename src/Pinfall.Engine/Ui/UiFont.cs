using Pinfall.Engine.Assets;
using Pinfall.Engine.Loop;
using Raylib_cs;

namespace Pinfall.Engine.Ui;

/// <summary>
/// A TrueType font usable at any size. Layout reads the glyph advances once (no window needed);
/// drawing rasterises the font at each pixel size it is asked for, once, so text stays crisp.
/// </summary>
public sealed class UiFont : IDisposable
{
    public const string DefaultPath = "Fonts/Lato-Bold";
    /// <summary>Size the advances are measured at; large enough that rounding to whole pixels is negligible.</summary>
    const int MetricSize = 128;
    /// <summary>Advance of a glyph when no font file could be read, in ems.</summary>
    const float FallbackAdvance = 0.55f;

    static readonly int[] Codepoints = BuildCodepoints();
    static UiFont? defaultFont;
    static bool defaultTried;
    // The packaged folder the default came from; another folder (a test, a moved install) loads it afresh.
    static string? defaultRoot;

    readonly byte[]? ttf;
    readonly float[] advances = new float[Codepoints.Length];
    readonly Dictionary<int, Font> gpuFonts = new();
    int gpuGeneration = -1;

    public string name { get; }

    UiFont(string name, byte[]? ttf)
    {
        this.name = name;
        this.ttf = ttf;
        // Bytes that are not a sound font are never handed to the rasteriser, which trusts every offset in them.
        problem = ttf == null ? "it is missing" : TrueTypeCheck.Problem(ttf) is { } p ? "it is damaged: " + p : null;
        if (problem == null && !ReadAdvances(ttf!)) problem = "the rasteriser cannot read it";
        if (problem != null)
        {
            this.ttf = null;
            Array.Fill(advances, FallbackAdvance);
        }
    }

    /// <summary>Why the font cannot draw, or null when it can.</summary>
    public string? problem { get; }

    /// <summary>A font from TTF bytes; unreadable bytes give approximate metrics and no drawing.</summary>
    public static UiFont FromBytes(string name, byte[] ttf) => new(name, ttf);

    public static UiFont? FromFile(string path) =>
        File.Exists(path) ? new UiFont(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path)) : null;

    /// <summary>Loads a packaged font by resource path without extension (".ttf" is added).</summary>
    public static UiFont? Load(string path) => FromFile(Path.Combine(Resources.Root, path + ".ttf"));

    static (Task<UiFont?> task, string root)? preloading;

    /// <summary>Starts reading the default font on a worker thread (while the window opens); the first use of <see cref="Default"/> takes the result.</summary>
    public static void Preload()
    {
        if (defaultTried || preloading != null) return;
        preloading = (Task.Run(() => Load(DefaultPath)), Application.dataPath);
    }

    /// <summary>The font every label without its own uses: Resources/Fonts/Lato-Bold.ttf, or approximate metrics when it is missing.</summary>
    public static UiFont Default
    {
        get
        {
            if (defaultTried && defaultRoot != null && defaultRoot != Application.dataPath)
            {
                defaultFont = null;
                defaultTried = false;
            }
            if (defaultFont == null)
            {
                if (!defaultTried)
                {
                    defaultTried = true;
                    defaultRoot = Application.dataPath;
                    var early = preloading;
                    preloading = null;
                    defaultFont = early is { } e && e.root == defaultRoot ? e.task.GetAwaiter().GetResult() : Load(DefaultPath);
                    if (defaultFont is not { canDraw: true })
                        Debug.LogProblem($"The UI font {DefaultPath}.ttf cannot be used ({defaultFont?.problem ?? "it is missing"}); text is laid out approximately and not drawn.");
                }
                defaultFont ??= new UiFont("fallback", null);
            }
            return defaultFont;
        }
        set
        {
            defaultFont = value;
            defaultTried = true;
        }
    }

    public bool canDraw => ttf != null;

    /// <summary>Horizontal advance of a character, in ems (multiply by the font size).</summary>
    public float Advance(int codepoint) => advances[GlyphIndex(codepoint)];

    /// <summary>Width of a single line of text at a font size.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (char c in text) w += advances[GlyphIndex(c)];
        return w * fontSize;
    }

    /// <summary>The font draws this character as itself, not as '?'.</summary>
    public static bool Carries(int codepoint) => codepoint == '?' || GlyphIndex(codepoint) != '?' - 32;

    /// <summary>Index in the glyph table; characters the font does not carry draw as '?'.</summary>
    internal static int GlyphIndex(int codepoint)
    {
        if (codepoint >= 32 && codepoint <= 126) return codepoint - 32;
        if (codepoint >= 160 && codepoint <= 255) return codepoint - 160 + 95;
        for (int i = 95 + 96; i < Codepoints.Length; i++)
            if (Codepoints[i] == codepoint) return i;
        return '?' - 32;
    }

    internal static int CodepointAt(int glyphIndex) => Codepoints[glyphIndex];

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }

    unsafe bool ReadAdvances(byte[] data)
    {
        GlyphInfo* glyphs;
        fixed (byte* p = data)
        fixed (int* cps = Codepoints)
            glyphs = Raylib.LoadFontData(p, data.Length, MetricSize, cps, Codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        try
        {
            for (int i = 0; i < Codepoints.Length; i++)
            {
                var g = glyphs[i];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                advances[i] = adv / MetricSize;
            }
        }
        finally { Raylib.UnloadFontData(glyphs, Codepoints.Length); }
        return true;
    }

    /// <summary>The font rasterised at a pixel size, made on first use; only call while a window exists.</summary>
    internal Font GetGpuFont(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 256);
        // A new window is a new GL context: fonts rasterised for an older one are gone with it.
        if (gpuGeneration != Backends.RaylibBackend.ContextGeneration)
        {
            gpuFonts.Clear();
            gpuGeneration = Backends.RaylibBackend.ContextGeneration;
        }
        if (gpuFonts.TryGetValue(pixelSize, out var f)) return f;
        f = Rendering.GlEntryPoints.ForContext is { } gl ? Rasterise(gl, pixelSize) : Raylib.LoadFontFromMemory(".ttf", ttf!, pixelSize, Codepoints, Codepoints.Length);
        FreeGlyphImages(f);
        Rendering.ScreenDamage.TextureReplaced();
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        gpuFonts[pixelSize] = f;
        return f;
    }

    /// <summary>
    /// Raylib's own packing of the glyphs, with the atlas kept on the GPU as coverage alone and only down to the last
    /// row of glyphs (raylib rounds its height up to a power of two, and often half of it stays empty).
    /// </summary>
    unsafe Font Rasterise(Rendering.GlEntryPoints gl, int pixelSize)
    {
        var font = new Font { BaseSize = pixelSize, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding };
        fixed (byte* p = ttf)
        fixed (int* cps = Codepoints)
            font.Glyphs = Raylib.LoadFontData(p, ttf!.Length, pixelSize, cps, Codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return Raylib.GetFontDefault();
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, pixelSize, font.GlyphPadding, 0);
        font.Recs = recs;
        try
        {
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) font.Texture = Raylib.LoadTextureFromImage(atlas);
            else
            {
                float bottom = 0;
                for (int i = 0; i < font.GlyphCount; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
                // A glyph is drawn with its padding around it.
                int height = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + GlyphPadding);
                // Gray and alpha, the gray white throughout: the alpha is all there is to keep, packed in place.
                var bytes = (byte*)atlas.Data;
                for (int i = 0, pixels = atlas.Width * height; i < pixels; i++) bytes[i] = bytes[2 * i + 1];
                font.Texture = gl.CoverageTexture(bytes, atlas.Width, height);
            }
        }
        finally { Raylib.UnloadImage(atlas); }
        return font;
    }

    /// <summary>Pixels between glyphs in the atlas, as raylib leaves for a TrueType font.</summary>
    const int GlyphPadding = 4;

    // raylib keeps every glyph's picture beside the atlas it packed them into; drawing reads only the atlas.
    static unsafe void FreeGlyphImages(Font f)
    {
        if (f.Glyphs == null) return;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    /// <summary>Frees the rasterised sizes; they are made again when next drawn.</summary>
    public void Dispose()
    {
        if (gpuGeneration == Backends.RaylibBackend.ContextGeneration && Backends.RaylibBackend.WindowOpen)
            foreach (var f in gpuFonts.Values) Raylib.UnloadFont(f);
        gpuFonts.Clear();
    }
}
