using Pinfall.Engine.Backends;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Tests.Ui;
using Pinfall.Engine.Ui;
using Raylib_cs;
using Texture2D = Pinfall.Engine.Rendering.Texture2D;

namespace Pinfall.Engine.Tests.Rendering;

/// <summary>
/// What the driver holds for a picture asked to be compressed and for a font's atlas, and that both still draw as
/// they should. Opens a real window; skipped where there is no display.
/// </summary>
[Collection("Engine")]
public class GpuTextureFormatTests
{
    const int Side = 64;
    static readonly (byte r, byte g, byte b) Red = (230, 30, 30), Blue = (30, 30, 220), Backdrop = (20, 200, 40);

    static void RequireDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (set DISPLAY or run under xvfb-run)");

    /// <summary>Red on the left half, blue on the right, the right half with the given alpha.</summary>
    static Texture2D Halves(string name, byte rightAlpha, bool compressed)
    {
        var px = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                var (r, g, b) = x < Side / 2 ? Red : Blue;
                int i = (y * Side + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, x < Side / 2 ? (byte)255 : rightAlpha);
            }
        return new Texture2D(name, Side, Side, px) { compressed = compressed };
    }

    /// <summary>The window's pixels after <paramref name="draw"/>, rows from the top, RGBA.</summary>
    static unsafe byte[] Drawn(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(Backdrop.r, Backdrop.g, Backdrop.b, (byte)255));
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally { Raylib.UnloadImage(image); }
    }

    static void AssertNear(byte[] screen, int width, int x, int y, (byte r, byte g, byte b) want, string what)
    {
        int i = (y * width + x) * 4;
        var got = (screen[i], screen[i + 1], screen[i + 2]);
        int off = Math.Max(Math.Abs(got.Item1 - want.r), Math.Max(Math.Abs(got.Item2 - want.g), Math.Abs(got.Item3 - want.b)));
        Assert.True(off <= 10, $"{what} at ({x}, {y}): {got} instead of {want}");
    }

    [SkippableFact]
    public void A_picture_asked_to_be_compressed_is_held_in_DXT1_or_DXT5_where_the_driver_offers_it_and_draws_its_colours()
    {
        RequireDisplay();
        var loop = GameLoop.Create(new RaylibBackend(256, 128, "Pinfall"), new MemoryPreferenceStore());
        try
        {
            Skip.If(GlEntryPoints.ForContext is not { S3tc: true }, "the driver offers no S3TC compression");
            var gl = GlEntryPoints.ForContext!;
            // (picture, what the driver holds for its first level: DXT1 half a byte a pixel, DXT5 one, or none;
            // the next level, made by the driver, a quarter of that)
            var cases = new[]
            {
                (Halves("opaque", 255, compressed: true), Side * Side / 2),
                (Halves("see-through", 0, compressed: true), Side * Side),
                (Halves("exact", 255, compressed: false), 0),
            };
            foreach (var (picture, size) in cases)
            {
                var gpu = picture.GetGpuTexture();
                var held = (gl.CompressedSize(gpu.Id, 0), gl.CompressedSize(gpu.Id, 1));
                Assert.True((size, size / 4) == held, $"{picture.name}: {held} compressed bytes in its first two levels, not {(size, size / 4)}");
                // Whole at the left, a quarter the size (sampled from the mipmaps the driver made) at the right.
                var screen = Drawn(() =>
                {
                    Raylib.DrawTexture(gpu, 0, 0, Raylib_cs.Color.White);
                    Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, Side, Side), new Rectangle(128, 0, Side / 4, Side / 4), default, 0, Raylib_cs.Color.White);
                });
                var right = picture.name == "see-through" ? Backdrop : Blue;
                AssertNear(screen, 256, 8, 20, Red, picture.name + " whole, left");
                AssertNear(screen, 256, 50, 40, right, picture.name + " whole, right");
                AssertNear(screen, 256, 128 + 3, 8, Red, picture.name + " quarter, left");
                AssertNear(screen, 256, 128 + 13, 8, right, picture.name + " quarter, right");
            }

            // Pixels given anew reach the GPU compressed again.
            var replaced = cases[0].Item1;
            var grey = new byte[Side * Side * 4];
            for (int i = 0; i < grey.Length; i++) grey[i] = i % 4 == 3 ? (byte)255 : (byte)30;
            replaced.SetPixels(grey);
            var again = replaced.GetGpuTexture();
            Assert.Equal(Side * Side / 2, gl.CompressedSize(again.Id, 0));
            AssertNear(Drawn(() => Raylib.DrawTexture(again, 0, 0, Raylib_cs.Color.White)), 256, 8, 20, (30, 30, 30), "replaced, left");
        }
        finally { loop.Shutdown(); }
    }

    [SkippableFact]
    public void A_font_s_atlas_is_held_in_one_channel_down_to_its_last_glyphs_and_draws_the_same_pixels_as_raylib_s_own()
    {
        RequireDisplay();
        var font = UiTestKit.TestFont;
        var loop = GameLoop.Create(new RaylibBackend(480, 200, "Pinfall"), new MemoryPreferenceStore());
        try
        {
            Skip.If(GlEntryPoints.ForContext == null, "the platform's GL loader is missing");
            var ttf = File.ReadAllBytes(UiTestKit.RepoFile("src/Pinfall/assets/Resources/Fonts/Lato-Bold.ttf"));
            foreach (int size in new[] { 13, 30, 44 })
            {
                var ours = font.GetGpuFont(size);
                int[] codepoints = Enumerable.Range(0, ours.GlyphCount).Select(UiFont.CodepointAt).ToArray();
                Assert.Equal(PixelFormat.UncompressedGrayscale, ours.Texture.Format);
                var raylibs = Raylib.LoadFontFromMemory(".ttf", ttf, size, codepoints, codepoints.Length);
                try
                {
                    const string text = "Strike! 9/ Ünïcode € …";
                    var tint = new Raylib_cs.Color(255, 220, 90, 200);
                    var a = Drawn(() => Raylib.DrawTextEx(ours, text, new System.Numerics.Vector2(4, 10), size, 1, tint));
                    var b = Drawn(() => Raylib.DrawTextEx(raylibs, text, new System.Numerics.Vector2(4, 10), size, 1, tint));
                    Assert.True(a.AsSpan().SequenceEqual(b), $"text at {size} px differs from raylib's own atlas");
                    Assert.Contains(a.Chunk(4), p => p[0] > 200 && p[2] < 120); // and text was drawn at all
                    // Raylib's atlas is a power of two high; ours ends below the last row of glyphs.
                    Assert.Equal(raylibs.Texture.Width, ours.Texture.Width);
                    Assert.True(ours.Texture.Height < raylibs.Texture.Height, $"atlas at {size} px: {ours.Texture.Height} rows, raylib's {raylibs.Texture.Height}");
                }
                finally { Raylib.UnloadFont(raylibs); }
            }
        }
        finally
        {
            font.Dispose();
            loop.Shutdown();
        }
    }
}
