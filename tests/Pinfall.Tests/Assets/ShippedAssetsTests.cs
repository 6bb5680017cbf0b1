/*
 * Verifies the pictures and skin bundles copied to the build output. The atlas tests read the
 * sprite index through Atlas and, where pixels matter, decode the page with PngProbe; the texture
 * tests decode standalone PNGs. The bundle tests open the zip archives, compare their contents
 * with the loose textures and match skins to shop thumbnails. Names and counts are listed here by
 * hand, so adding a skin or sprite means updating the lists that cover it.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Pinfall.Tests.Assets;

/// <summary>The generated pictures the game ships: atlas sprites the screens ask for by name, textures the
/// materials load, and the three skin bundles the hall opens. Read from the build output, as the game does.</summary>
public class ShippedAssetsTests
{
    static readonly string Root = AppContext.BaseDirectory;
    /// <summary>
    /// Joins the parts with the platform's separator; a resource name that contains a forward
    /// slash, such as those from Textures, also works as one part.
    /// </summary>
    static string Res(params string[] parts) => Path.Combine(Root, "Resources", Path.Combine(parts));
    static string BundlePath(string file) =>
        Path.Combine(Root, "StreamingAssets", "Kestrio", "Y", "O", "U", "A", "R", "E", "S", "B", file);

    /// <summary>
    /// Names are matched with case, because Atlas builds an ordinal dictionary. A sprite that is in
    /// the atlas but not listed here is still covered by the overlap and blankness tests, which go
    /// through the whole index.
    /// </summary>
    static readonly string[] FixedSprites =
    {
        "Set_TrailPart_On", "Set_TrailPart_Off",
        "Shop_BallChoose_Choosed", "Shop_BallChoose_UnChoose", "Shop_PlaneChoose_Choosed", "Shop_PlaneChoose_UnChoose",
        "Panel", "PanelLight", "Button_Normal", "Button_Pressed", "Button_Green", "Button_Red", "Button_Disabled",
        "Icon_Play", "Icon_Shop", "Icon_MoreGames", "Icon_Rate", "Icon_Settings", "Icon_Leaderboard", "Icon_Pause",
        "Icon_Back", "Icon_Close", "Icon_Ticket", "Icon_Video", "Icon_Pin", "Icon_PinDown", "Icon_Star", "Icon_StarEmpty",
        "Icon_Music", "Icon_Sound", "Icon_Tilt", "Icon_Reflection", "Teach_Finger", "Circle",
        "Banner_Spare", "Banner_Strike", "Banner_Turkey", "ScoreBoard_Frame", "ScoreBoard_Cell",
        "Slider_Back", "Slider_Fill", "Slider_Thumb", "Toggle_On", "Toggle_Off", "Mask", "White", "Title_Logo",
        "Shop_Tab_On", "Shop_Tab_Off", "Shop_Cell", "Equipped_Badge", "Lock", "Glow",
    };

    /// <summary>Sprites stretched by nine-slicing; they must carry a border.</summary>
    static readonly string[] SlicedSprites =
    {
        "Panel", "PanelLight", "Button_Normal", "Button_Pressed", "Button_Green", "Button_Red", "Button_Disabled",
        "Shop_Cell", "Shop_Tab_On", "Shop_Tab_Off", "ScoreBoard_Cell", "Slider_Back", "Slider_Fill",
    };

    /// <summary>
    /// Feeds the theory one name per case, so a failure points at a single sprite. The numbered
    /// ranges give 13 balls and 10 lanes, the same counts BundleCases expects.
    /// </summary>
    public static IEnumerable<object[]> SpriteNames()
    {
        foreach (var s in FixedSprites) yield return new object[] { s };
        for (int i = 0; i <= 12; i++) yield return new object[] { "Ball_" + i };
        for (int i = 0; i <= 9; i++) yield return new object[] { "Shop_PlaneItem_" + i };
    }

    /// <summary>
    /// Position and size are in page pixels. Border holds the four nine-slice insets in file order:
    /// items 0 and 2 are taken from the width, 1 and 3 from the height.
    /// </summary>
    sealed record SpriteRect(string Name, int X, int Y, int W, int H, int[] Border);

    /// <summary>
    /// Parses the index afresh on each call, so tests share no state. A missing property throws and
    /// fails the calling test, and if a name occurs twice the later entry replaces the earlier one.
    /// </summary>
    static (int width, int height, Dictionary<string, SpriteRect> sprites) Atlas()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Res("Ui", "atlas.json")));
        var root = doc.RootElement;
        var sprites = new Dictionary<string, SpriteRect>(StringComparer.Ordinal);
        foreach (var s in root.GetProperty("sprites").EnumerateObject())
        {
            var v = s.Value;
            var border = new List<int>();
            foreach (var b in v.GetProperty("border").EnumerateArray()) border.Add(b.GetInt32());
            sprites[s.Name] = new SpriteRect(s.Name, v.GetProperty("x").GetInt32(), v.GetProperty("y").GetInt32(),
                v.GetProperty("w").GetInt32(), v.GetProperty("h").GetInt32(), border.ToArray());
        }
        return (root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), sprites);
    }

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Every_sprite_the_screens_use_is_in_the_atlas_inside_the_page(string name)
    {
        var (w, h, sprites) = Atlas();
        Assert.True(sprites.TryGetValue(name, out var s), $"sprite {name} missing from atlas.json");
        Assert.True(s!.W > 0 && s.H > 0, $"{name} is empty");
        Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.W <= w && s.Y + s.H <= h, $"{name} lies outside the {w}x{h} page");
        Assert.Equal(4, s.Border.Length);
        Assert.All(s.Border, b => Assert.True(b >= 0));
        // At least one pixel must remain between opposite borders: insets of 12 and 12 need a
        // sprite 25 or more wide.
        Assert.True(s.Border[0] + s.Border[2] < s.W && s.Border[1] + s.Border[3] < s.H, $"{name}'s nine-slice border leaves no middle");
        if (Array.IndexOf(SlicedSprites, name) >= 0)
            Assert.True(s.Border[0] > 0 && s.Border[1] > 0 && s.Border[2] > 0 && s.Border[3] > 0, $"{name} is stretched but has no border");
    }

    [Fact]
    public void Atlas_page_matches_its_index_and_no_two_sprites_share_pixels()
    {
        var (w, h, sprites) = Atlas();
        var png = PngProbe.ReadFile(Res("Ui", "atlas.png"));
        Assert.Equal((w, h), (png.Width, png.Height));
        Assert.True(w <= 2048 && h <= 2048, "atlas larger than 2048");
        var list = new List<SpriteRect>(sprites.Values);
        // Compares each pair once by starting j after i, so a sprite is never tested against
        // itself.
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                // Being apart on one axis is enough. The 4 is two pixels of padding from each
                // neighbour: a sprite at X 10 with width 20 lets the next one start at 34 or
                // later.
                var a = list[i]; var b = list[j];
                // Two pixels of padding around each sprite keep filtering from bleeding across.
                bool apart = a.X + a.W + 4 <= b.X || b.X + b.W + 4 <= a.X || a.Y + a.H + 4 <= b.Y || b.Y + b.H + 4 <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap or touch");
            }
    }

    [Fact]
    public void Mask_and_White_are_solid_white_and_icons_are_not_blank()
    {
        // The index width serves as the row length when addressing pixels, so these offsets rely
        // on the page being as wide as the index says, which the page test asserts.
        var (w, _, sprites) = Atlas();
        var px = PngProbe.ReadFile(Res("Ui", "atlas.png")).Rgba();
        foreach (var name in new[] { "Mask", "White" })
        {
            var s = sprites[name];
            for (int y = s.Y; y < s.Y + s.H; y++)
                for (int x = s.X; x < s.X + s.W; x++)
                {
                    int o = (y * w + x) * 4;
                    Assert.True(px[o] == 255 && px[o + 1] == 255 && px[o + 2] == 255 && px[o + 3] == 255, $"{name} not white at {x},{y}");
                }
        }
        foreach (var s in sprites.Values)
        {
            int opaque = 0;
            for (int y = s.Y; y < s.Y + s.H; y++)
                for (int x = s.X; x < s.X + s.W; x++)
                    if (px[(y * w + x) * 4 + 3] > 128) opaque++;
            // Asks for at least 5% solid pixels in whole numbers, without rounding: a 40x40 sprite
            // has 1600 pixels and needs 80 with alpha above 128.
            Assert.True(opaque * 20 >= s.W * s.H, $"{s.Name} is almost empty ({opaque} solid pixels)");
        }
    }

    /// <summary>
    /// Resource name without extension, then the exact width and height. The ten GuiDao_ and
    /// thirteen PlayerBall_ textures are also the reference copies for the bundle test.
    /// </summary>
    public static IEnumerable<object[]> Textures()
    {
        for (int i = 0; i <= 9; i++) yield return new object[] { "Textures/GuiDao_" + i, 256, 1024 };
        for (int i = 0; i <= 12; i++) yield return new object[] { "Textures/PlayerBall_" + i, 512, 256 };
        yield return new object[] { "Textures/Scene", 720, 1280 };
        yield return new object[] { "Textures/Pin", 256, 512 };
        foreach (var n in new[] { "Gutter", "Rail" }) yield return new object[] { "Textures/" + n, 128, 512 };
        yield return new object[] { "Textures/Pit", 512, 256 };
        foreach (var n in new[] { "Approach", "HallWall" }) yield return new object[] { "Textures/" + n, 512, 512 };
    }

    [Theory]
    [MemberData(nameof(Textures))]
    public void Every_texture_is_an_opaque_png_of_its_size(string resource, int width, int height)
    {
        var png = PngProbe.ReadFile(Res(resource + ".png"));
        Assert.Equal((width, height), (png.Width, png.Height));
        var px = png.Rgba();
        // Starts at the first alpha byte and steps one pixel at a time. An RGB file passes too,
        // since Rgba supplies 255 where there is no alpha channel.
        for (int i = 3; i < px.Length; i += 4) Assert.Equal(255, px[i]);
    }

    [Fact]
    public void Fade_overlay_100_is_opaque_black()
    {
        var px = PngProbe.ReadFile(Res("100.png")).Rgba();
        for (int i = 0; i < px.Length; i += 4)
            Assert.True(px[i] == 0 && px[i + 1] == 0 && px[i + 2] == 0 && px[i + 3] == 255, $"pixel {i / 4} is not opaque black");
    }

    /// <summary>
    /// Bundle file, asset name prefix and number of assets. A count of 1 means the prefix is
    /// already the full name.
    /// </summary>
    public static IEnumerable<object[]> BundleCases()
    {
        yield return new object[] { "G.kestrio", "GuiDao_", 10 };
        yield return new object[] { "P.kestrio", "PlayerBall_", 13 };
        yield return new object[] { "S.kestrio", "Scene", 1 };
    }

    [Theory]
    [MemberData(nameof(BundleCases))]
    public void Bundle_holds_one_png_per_asset_and_a_manifest_naming_them(string file, string prefix, int count)
    {
        using var zip = ZipFile.OpenRead(BundlePath(file));
        var manifestEntry = zip.GetEntry("manifest.json");
        Assert.NotNull(manifestEntry);
        using var doc = JsonDocument.Parse(manifestEntry!.Open());
        var assets = new List<string>();
        foreach (var a in doc.RootElement.GetProperty("assets").EnumerateArray()) assets.Add(a.GetString()!);
        var expected = new List<string>();
        // Gives GuiDao_0 to GuiDao_9 for a count of 10, but plain Scene, with no index, for a
        // count of 1.
        for (int i = 0; i < count; i++) expected.Add(count == 1 ? prefix : prefix + i);
        // Order matters: the manifest has to list the assets by ascending number, and its main
        // entry has to be the first of them.
        Assert.Equal(expected, assets);
        Assert.Equal(expected[0], doc.RootElement.GetProperty("main").GetString());
        // One entry per picture plus the manifest, so a stray file in the archive fails the test.
        Assert.Equal(count + 1, zip.Entries.Count);
        foreach (var name in assets)
        {
            var entry = zip.GetEntry(name + ".png");
            Assert.NotNull(entry);
            using var ms = new MemoryStream();
            using (var s = entry!.Open()) s.CopyTo(ms);
            var bytes = ms.ToArray();
            // The result is dropped; the call is here because it throws when the picture is not a
            // whole PNG.
            PngProbe.Read(bytes);
            // The bundle copy is the same picture the materials start with.
            Assert.Equal(File.ReadAllBytes(Res("Textures", name + ".png")), bytes);
        }
    }

    [Fact]
    public void Shop_thumbnails_exist_for_every_skin_in_the_bundles()
    {
        var (_, _, sprites) = Atlas();
        foreach (var (file, skinPrefix, spritePrefix) in new[] { ("G.kestrio", "GuiDao_", "Shop_PlaneItem_"), ("P.kestrio", "PlayerBall_", "Ball_") })
        {
            using var zip = ZipFile.OpenRead(BundlePath(file));
            // The range drops the prefix and the four characters of .png: GuiDao_7.png leaves 7,
            // which asks for Shop_PlaneItem_7. The manifest does not start with the prefix and is
            // passed over.
            foreach (var e in zip.Entries)
                if (e.Name.StartsWith(skinPrefix, StringComparison.Ordinal))
                    Assert.True(sprites.ContainsKey(spritePrefix + e.Name[skinPrefix.Length..^4]), $"no thumbnail for {e.Name}");
        }
    }

    [Fact]
    public void Shipped_pictures_and_bundles_stay_within_the_size_budget()
    {
        long total = 0;
        // Counts files of all kinds in both trees, so the sounds under Resources use up the same
        // budget, and a skin that is both a loose texture and a bundle entry weighs in twice. A
        // missing folder throws instead of counting as zero.
        foreach (var dir in new[] { Path.Combine(Root, "Resources"), Path.Combine(Root, "StreamingAssets") })
            foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                total += new FileInfo(f).Length;
        Assert.True(total < 40L * 1024 * 1024, $"assets take {total / (1024 * 1024.0):F1} MB");
    }
}
