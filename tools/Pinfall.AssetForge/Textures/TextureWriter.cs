/*
 * Renders the tool's textures by name and saves them as PNG files. Write walks TextureNames,
 * passes each name to Render, which picks the drawing class, and saves the result under the same
 * name; the fade overlay is handled apart because it goes one folder higher.
 */
using SkiaSharp;

namespace Pinfall.AssetForge.Textures;

/// <summary>Writes every texture PNG under Resources/Textures, plus the fade overlay Resources/100.png.</summary>
public sealed class TextureWriter : IAssetWriter
{
    public int Order => 10;
    public string Name => "textures";

    /// <summary>Every texture name this writer produces under Resources/Textures.</summary>
    public static IEnumerable<string> TextureNames()
    {
        for (int i = 0; i < LaneSkins.Count; i++) yield return "GuiDao_" + i;
        for (int i = 0; i < BallSkins.Count; i++) yield return "PlayerBall_" + i;
        // Each name here needs a matching case in Render, or Write stops with an
        // ArgumentException.
        foreach (var prop in new[] { "Scene", "Pin", "Gutter", "Rail", "Pit", "Approach", "HallWall" }) yield return prop;
    }

    /// <summary>
    /// The caller disposes of the returned bitmap.
    /// </summary>
    public static SKBitmap Render(string name)
    {
        // The slice starts after the seven-character prefix, so "GuiDao_3" draws skin 3; a suffix
        // that isn't a number makes int.Parse throw.
        if (name.StartsWith("GuiDao_", StringComparison.Ordinal)) return LaneSkins.Draw(int.Parse(name[7..]));
        if (name.StartsWith("PlayerBall_", StringComparison.Ordinal)) return BallSkins.Draw(int.Parse(name[11..]));
        return name switch
        {
            "Scene" => Scenery.Draw(),
            "Pin" => PropTextures.Pin(),
            "Gutter" => PropTextures.Gutter(),
            "Rail" => PropTextures.Rail(),
            "Pit" => PropTextures.Pit(),
            "Approach" => PropTextures.Approach(),
            "HallWall" => PropTextures.HallWall(),
            _ => throw new ArgumentException("unknown texture " + name),
        };
    }

    public void Write(string assetsRoot)
    {
        // Set before any drawing, since the pin and the scene contain text.
        Art.UseFontsFrom(assetsRoot);
        string folder = Path.Combine(assetsRoot, "Resources", "Textures");
        Directory.CreateDirectory(folder);
        foreach (var name in TextureNames())
        {
            using var bmp = Render(name);
            Art.SavePng(bmp, Path.Combine(folder, name + ".png"));
        }
        using var fade = PropTextures.Fade();
        Art.SavePng(fade, Path.Combine(assetsRoot, "Resources", "100.png"));
    }
}
