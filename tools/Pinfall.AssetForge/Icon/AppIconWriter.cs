using Pinfall.AssetForge.Atlas;
using Pinfall.AssetForge.Textures;
using SkiaSharp;

namespace Pinfall.AssetForge.Icon;

/// <summary>The application icon, made from the title logo: Icon/pinfall-&lt;size&gt;.png at the desktop's icon sizes
/// (the Linux packages install them; the game sets its window icon from them), pinfall.ico (embedded in the
/// Windows executable) and pinfall.icns (the macOS app bundle's).</summary>
public sealed class AppIconWriter : IAssetWriter
{
    public int Order => 40;
    public string Name => "app icon";

    const float Master = 1024;

    /// <summary>The sizes a Linux desktop's icon theme has folders for.</summary>
    public static readonly int[] DesktopSizes = { 16, 32, 48, 64, 128, 256, 512 };

    public void Write(string assetsRoot)
    {
        Art.UseFontsFrom(assetsRoot);
        string folder = Path.Combine(assetsRoot, "Icon");
        Directory.CreateDirectory(folder);
        var png = new Dictionary<int, byte[]>();
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
        {
            using var bmp = Draw(size);
            png[size] = Art.EncodePng(bmp);
        }
        File.Delete(Path.Combine(folder, "pinfall.png"));
        foreach (int size in DesktopSizes) File.WriteAllBytes(Path.Combine(folder, $"pinfall-{size}.png"), png[size]);
        File.WriteAllBytes(Path.Combine(folder, "pinfall.ico"), IcoFile.Pack(new[] { 16, 24, 32, 48, 64, 128, 256 }, png));
        File.WriteAllBytes(Path.Combine(folder, "pinfall.icns"), IcnsFile.Pack(png));
    }

    /// <summary>The icon at one size, drawn at that size (not scaled from a bitmap) so small ones stay sharp.</summary>
    public static SKBitmap Draw(int size)
    {
        var bmp = Art.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        c.Scale(size / Master);
        // A rounded tile in the logo's night blue, lit from behind by its orange glow.
        var tile = new SKRect(48, 48, 976, 976);
        using (var shape = Art.RoundRect(tile, 190))
        {
            Art.Shadow(c, shape, 14, 18, 120);
            using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(tile.Top, tile.Bottom, Art.Hex(0x3350C8), Art.Hex(0x101650)) })
                c.DrawPath(shape, f);
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            using (var glow = new SKPaint { IsAntialias = true, Shader = Art.Radial(512, 430, 470, Art.Hex(0xFFB020, 170), Art.Hex(0xFFB020, 60), Art.Hex(0xFFB020, 0)) })
                c.DrawCircle(512, 430, 470, glow);
            c.Restore();
            using var rim = Art.Stroke(Art.Hex(0x1A1050), 22);
            c.DrawPath(shape, rim);
        }
        // The logo's ball striking its pins, large.
        foreach (var (x, baseY, height, tilt) in new[] { (585f, 600f, 420f, 10f), (700f, 615f, 340f, 26f) })
        {
            c.Save();
            c.RotateDegrees(tilt, x, baseY);
            Art.DrawPin(c, x, baseY, height);
            c.Restore();
        }
        IconArt.MiniBall(c, 400, 500, 170, true);
        // The logo itself across the foot of the tile.
        c.Save();
        c.Translate(512 - 680 * 1.25f / 2, 530);
        c.Scale(1.25f);
        WordArt.Logo(c);
        c.Restore();
        return bmp;
    }
}
