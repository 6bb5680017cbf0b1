/*
 * Checks how bundles, zip archives holding a manifest.json and one entry per asset, turn into
 * named assets or are refused whole with a null result. Most tests build an archive in memory
 * through BundleFiles, pass it to AssetBundle.LoadFromMemory and inspect the assets; two go
 * through LoadFromFile and a temporary path instead. Damage is covered twice: by a table of
 * hand-made broken archives and by random changes to a good one. The last two tests separate
 * pictures that go back to their file for pixels from those that keep their bytes.
 */
using CsCheck;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Tests.Assets;

public class AssetBundleTests
{
    /// <summary>
    /// The three pictures differ only in width, so a texture's width shows which entry's bytes it
    /// was made from.
    /// </summary>
    static readonly byte[] Lane0 = BundleFiles.Png(4, 2);
    static readonly byte[] Lane1 = BundleFiles.Png(8, 2);
    static readonly byte[] Lane2 = BundleFiles.Png(16, 2);

    [Fact]
    public void Textures_come_back_named_in_manifest_order_whatever_the_zip_order()
    {
        // The archive holds 2, 0, 1 while the manifest lists 0, 1, 2, so a reader that followed
        // archive order would return widths 16, 4, 8 and fail below.
        var bytes = BundleFiles.Zip(
            ("GuiDao_2.png", Lane2),
            ("manifest.json", BundleFiles.Manifest("GuiDao_0", "GuiDao_0", "GuiDao_1", "GuiDao_2")),
            ("GuiDao_0.png", Lane0),
            ("GuiDao_1.png", Lane1));

        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        var textures = bundle.LoadAllAssets<Texture2D>();

        Assert.Equal(new[] { "GuiDao_0", "GuiDao_1", "GuiDao_2" }, textures.Select(t => t.name));
        Assert.Equal(new[] { 4, 8, 16 }, textures.Select(t => t.width));
        Assert.Equal(16, bundle.LoadAsset<Texture2D>("GuiDao_2")!.width);
        Assert.Same(textures[0], bundle.mainAsset);
    }

    [Fact]
    public void A_main_asset_that_is_not_a_texture_is_not_one()
    {
        // Manifest takes the main asset's name first and the asset list after it, so "notes"
        // appears twice: once as main, once as an asset.
        var bytes = BundleFiles.Zip(
            ("manifest.json", BundleFiles.Manifest("notes", "notes", "Scene")),
            ("notes.bytes", new byte[] { 1, 2, 3 }),
            ("Scene.png", Lane0));

        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        Assert.IsType<TextAsset>(bundle.mainAsset);
        Assert.Null(bundle.mainAsset as Texture2D);
        Assert.Single(bundle.LoadAllAssets<Texture2D>());
    }

    [Fact]
    public void An_unreadable_picture_is_left_out_but_the_rest_load()
    {
        // The entry for "bad" exists and only its content is wrong, which costs that one asset. A
        // listed name with no entry at all makes the whole bundle null, as a case in Broken shows.
        var bytes = BundleFiles.Zip(
            ("manifest.json", BundleFiles.Manifest(null, "bad", "good")),
            ("bad.png", "not a png at all"u8.ToArray()),
            ("good.png", Lane1));

        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        Assert.Equal(new[] { "good" }, bundle.LoadAllAssets<Texture2D>().Select(t => t.name));
        // Null because the manifest names no main asset, not because a picture was dropped.
        Assert.Null(bundle.mainAsset);
    }

    [Fact]
    public void Unloading_drops_the_assets()
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFiles.Zip(
            ("manifest.json", BundleFiles.Manifest("a", "a")), ("a.png", Lane0)))!;
        // Fetched before unloading to prove the name resolved then, so the null lookup afterwards
        // comes from Unload.
        var kept = bundle.LoadAsset<Texture2D>("a");

        bundle.Unload(false);

        Assert.NotNull(kept);
        Assert.Null(bundle.LoadAsset<Texture2D>("a"));
        Assert.Empty(bundle.LoadAllAssets<Texture2D>());
        Assert.Null(bundle.mainAsset);
    }

    [Fact]
    public void The_writer_makes_bundles_the_reader_takes_and_the_same_bytes_each_time()
    {
        // Deliberately out of name order, with the main asset second: the writer has to keep the
        // caller's order and not sort.
        var files = new List<KeyValuePair<string, byte[]>> { new("PlayerBall_1.png", Lane1), new("PlayerBall_0.png", Lane0) };

        var bytes = AssetBundleWriter.Build("PlayerBall_0", files);
        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        Assert.Equal(new[] { "PlayerBall_1", "PlayerBall_0" }, bundle.LoadAllAssets<Texture2D>().Select(t => t.name));
        Assert.Equal("PlayerBall_0", ((Texture2D)bundle.mainAsset!).name);
        // Needs output that depends on the input alone; a current time stored in the zip entries
        // could make two builds differ.
        Assert.Equal(bytes, AssetBundleWriter.Build("PlayerBall_0", files));
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var manifest = BundleFiles.Manifest("a", "a");
        // The sound archive that several cases damage in one respect, so a refusal can be traced
        // to that respect.
        var good = BundleFiles.Zip(("manifest.json", manifest), ("a.png", Lane0));
        // The first value of each row is only a label for the failure message. Cutting in half
        // loses the zip's directory, which sits at the end; "a.png" and "a.jpg" clash because
        // asset names drop the extension; the declared sizes are changed for every entry, the
        // manifest included.
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not a zip", "plainly not a zip archive"u8.ToArray() },
            { "cut in half", good[..(good.Length / 2)] },
            { "no manifest", BundleFiles.Zip(("a.png", Lane0)) },
            { "manifest is not JSON", BundleFiles.Zip(("manifest.json", "{oops"u8.ToArray()), ("a.png", Lane0)) },
            // 0xE9 alone is Latin-1's "é", not UTF-8.
            { "manifest text is not UTF-8", BundleFiles.Zip(("manifest.json", [.. "{\"main\":\"a"u8, 0xE9, .. "\",\"assets\":[\"a"u8, 0xE9, .. "\"]}"u8]), ("a\u00E9.png", Lane0)) },
            { "manifest is not an object", BundleFiles.Zip(("manifest.json", "[1,2]"u8.ToArray()), ("a.png", Lane0)) },
            { "assets missing", BundleFiles.Zip(("manifest.json", "{\"main\":\"a\"}"u8.ToArray()), ("a.png", Lane0)) },
            { "asset named but absent", BundleFiles.Zip(("manifest.json", BundleFiles.Manifest(null, "a", "b")), ("a.png", Lane0)) },
            { "main is not an asset", BundleFiles.Zip(("manifest.json", BundleFiles.Manifest("z", "a")), ("a.png", Lane0)) },
            { "two entries for one name", BundleFiles.Zip(("manifest.json", manifest), ("a.png", Lane0), ("a.jpg", Lane0)) },
            { "entry claims 100 MB", BundleFiles.WithDeclaredSize(good, 100u * 1024 * 1024) },
            { "entry claims fewer bytes than it holds", BundleFiles.WithDeclaredSize(good, 3) },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_bundle_gives_null(string why, byte[] bytes)
    {
        // Assert.True is used because it accepts a message, so a failure names the broken case.
        Assert.True(AssetBundle.LoadFromMemory(bytes) == null, why);
    }

    [Fact]
    public void A_missing_file_gives_null()
    {
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(Path.GetTempPath(), "pinfall-no-such-bundle.kestrio")));
    }

    [Fact]
    public void Damaged_bytes_never_throw()
    {
        var good = BundleFiles.Zip(("manifest.json", BundleFiles.Manifest("a", "a", "b")), ("a.png", Lane0), ("b.png", Lane1));
        // Both ends of the ranges are included, so a cut equal to the full length leaves the
        // archive whole and tests the changed byte alone.
        Gen.Select(Gen.Int[0, good.Length - 1], Gen.Byte, Gen.Int[1, good.Length])
            .Sample((at, value, cut) =>
            {
                // Slicing an array copies it, so changing the byte leaves the shared good archive
                // intact for the other samples.
                var b = good[..cut];
                // With cut 50 and at 120 the byte is already gone, and the sample tests truncation
                // only.
                if (at < b.Length) b[at] = value;
                var bundle = AssetBundle.LoadFromMemory(b);
                if (bundle == null) return true;
                _ = bundle.mainAsset;
                // Damage may lose assets but not add to the two that were packed; returning false
                // fails the sample, as does any exception.
                return bundle.LoadAllAssets<Texture2D>().Length <= 2;
            }, iter: 3000);
    }
    /// <summary>
    /// A bundle read from a file leaves its pictures' bytes there: a picture reads them again when it is first drawn
    /// (two dozen skins, two of them shown), and a file changed since gives a blank picture, not a crash or another one.
    /// </summary>
    [SkippableTheory]
    [InlineData("unchanged")]
    [InlineData("removed")]
    [InlineData("entry gone")]
    [InlineData("picture resized")]
    [InlineData("not a zip")]
    [InlineData("a folder")]
    [InlineData("a fifo")]
    public void Pictures_of_a_bundle_file_read_their_bytes_again_from_it(string change)
    {
        Skip.If(change == "a fifo" && OperatingSystem.IsWindows(), "no FIFOs on Windows");
        var folder = Directory.CreateTempSubdirectory("pinfall-bundle-file");
        try
        {
            string path = Path.Combine(folder.FullName, "G.kestrio");
            var red = BundleFiles.Png(4, 2, red: 200);
            File.WriteAllBytes(path, BundleFiles.Zip(("manifest.json", BundleFiles.Manifest("a", "a", "b")), ("a.png", red), ("b.png", Lane1)));
            var bundle = AssetBundle.LoadFromFile(path)!;
            var a = bundle.LoadAsset<Texture2D>("a")!;
            bundle.Unload(false);
            // Shows that the pixels must come from the file later; otherwise the changes below
            // would have no effect on them.
            Assert.False(a.HoldsFileBytes);

            // "unchanged" matches no case and leaves the file as written.
            switch (change)
            {
                case "removed": File.Delete(path); break;
                case "entry gone": File.WriteAllBytes(path, BundleFiles.Zip(("manifest.json", BundleFiles.Manifest("b", "b")), ("b.png", Lane1))); break;
                // The same name now holds an 8 by 2 picture, while the texture was loaded as 4 by
                // 2.
                case "picture resized": File.WriteAllBytes(path, BundleFiles.Zip(("manifest.json", BundleFiles.Manifest("a", "a")), ("a.png", Lane1))); break;
                case "not a zip": File.WriteAllBytes(path, red); break;
                case "a folder": File.Delete(path); Directory.CreateDirectory(path); break;
                case "a fifo": File.Delete(path); System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            }
            // Opening a FIFO would wait for a writer for ever: the read must not.
            var read = Task.Run(() => a.Pixels.ToArray());
            // The time limit turns a blocked read into a failure, and Wait rethrows an exception
            // from the task, so a crash fails here too.
            Assert.True(read.Wait(TimeSpan.FromSeconds(20)), "reading the picture again blocked");
            var pixels = read.Result;
            // Four by two pixels at four bytes each is 32 bytes, whatever became of the file.
            Assert.Equal(4 * 2 * 4, pixels.Length);
            // The first byte is the red channel, which was set to 200 when the picture was made.
            if (change == "unchanged") Assert.Equal((byte)200, pixels[0]);
            else Assert.All(pixels, b => Assert.Equal(0, b));
        }
        finally { folder.Delete(recursive: true); }
    }

    [Fact]
    public void Pictures_of_a_bundle_in_memory_keep_their_bytes()
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFiles.Zip(("manifest.json", BundleFiles.Manifest("a", "a")), ("a.png", Lane0)))!;
        var a = bundle.LoadAsset<Texture2D>("a")!;
        bundle.Unload(false);
        // With no file to return to, the texture has to hold its encoded bytes itself, even after
        // the bundle is unloaded.
        Assert.True(a.HoldsFileBytes);
        Assert.Equal((byte)200, a.Pixels[0]);
    }
}
