/*
 * Checks WebLoader, which reads a bundle or texture from a file URL or plain path and reports
 * failure through its error property. Two tests use it inside a coroutine: Fetcher's Start
 * launches Load, which yields the loader, and world.Step drives the frames until finished is set.
 * The others build the loader directly and read it at once, or call ToLocalPath alone to see how a
 * URL maps to a path.
 */
using System.Collections;
using System.Runtime.InteropServices;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Tests.Assets;

[Collection("Engine")]
public sealed class WebLoaderTests : IDisposable
{
    readonly TestWorld world = new();
    // A space and a non-ASCII letter, so URLs need escaping.
    readonly string folder = Directory.CreateTempSubdirectory("pinfall web é ").FullName;

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    static string FileUrl(string path) => new Uri(path).AbsoluteUri; // "file:///…" with %-escapes

    /// <summary>
    /// The manifest lists the assets without extension while the zip entries carry .png, so opening
    /// the bundle has to match the two.
    /// </summary>
    static byte[] LaneBundle() => BundleFiles.Zip(
        ("manifest.json", BundleFiles.Manifest("GuiDao_0", "GuiDao_0", "GuiDao_1")),
        ("GuiDao_0.png", BundleFiles.Png(4, 4)),
        ("GuiDao_1.png", BundleFiles.Png(8, 8)));

    /// <summary>
    /// Start reads url, so a test must set it after AddComponent but before the first world.Step.
    /// </summary>
    sealed class Fetcher : Behaviour
    {
        public string url = "";
        public WebLoader? loader;
        public Texture2D[]? textures;
        /// <summary>
        /// Set last, with or without a bundle, so true proves that the coroutine got past its
        /// yield.
        /// </summary>
        public bool finished;

        public override void Start() => StartCoroutine(Load());

        IEnumerator Load()
        {
            loader = new WebLoader(url);
            yield return loader;
            var bundle = loader.assetBundle;
            if (bundle != null)
            {
                textures = bundle.LoadAllAssets<Texture2D>();
                // The test reads the texture names after this call, so unloading with false must
                // leave loaded textures usable.
                bundle.Unload(false);
            }
            finished = true;
        }
    }

    [Fact]
    public void A_sequence_waits_for_a_bundle_and_takes_its_textures()
    {
        var f = new SceneObject("loader").AddComponent<Fetcher>();
        f.url = FileUrl(Write("G.kestrio", LaneBundle()));
        // Guards the setup: without an escaped space in the URL, unescaping would go untested.
        Assert.Contains("%20", f.url);

        world.Step(3);

        Assert.True(f.finished);
        Assert.Null(f.loader!.error);
        Assert.Equal(new[] { "GuiDao_0", "GuiDao_1" }, f.textures!.Select(t => t.name));
    }

    [Fact]
    public void A_missing_bundle_is_an_error_not_a_fault()
    {
        var f = new SceneObject("loader").AddComponent<Fetcher>();
        f.url = FileUrl(Path.Combine(folder, "nothing.kestrio"));

        world.Step(3);

        // A failed loader must still release the yield, or the coroutine would hang and finished
        // stay false.
        Assert.True(f.finished);
        Assert.NotNull(f.loader!.error);
        Assert.Null(f.loader.assetBundle);
        Assert.Empty(f.loader.bytes);
        Assert.Null(f.textures);
    }

    [Fact]
    public void A_corrupt_bundle_reads_but_opens_as_nothing_with_an_error()
    {
        var www = new WebLoader(FileUrl(Write("bad.kestrio", "PK but not really a zip"u8.ToArray())));

        Assert.True(www.isDone);
        // The order of these checks matters. Reading the file succeeded, so error is still null;
        // only the first use of assetBundle tries to open the bytes, and that sets the error.
        Assert.Null(www.error);
        Assert.Null(www.assetBundle);
        Assert.Contains("asset bundle", www.error);
    }

    [Fact]
    public void A_plain_path_and_a_texture_load_too()
    {
        var www = new WebLoader(Write("pic.png", BundleFiles.Png(3, 5)));

        Assert.True(www.isDone);
        Assert.Equal(5, www.texture!.height);
        Assert.Equal("pic", www.texture.name);
    }

    [Theory]
    [InlineData("http://example.invalid/G.kestrio")]
    [InlineData("jar:file:///data/app.apk!/assets/Kestrio/G.kestrio")]
    [InlineData("")]
    public void Other_schemes_give_an_error(string url)
    {
        // No world step runs here, so the loader has to be done, with its error set, as soon as it
        // is built.
        var www = new WebLoader(url);

        Assert.True(www.isDone);
        Assert.NotNull(www.error);
        Assert.Null(www.assetBundle);
        Assert.Null(www.texture);
    }

    [SkippableTheory]
    [InlineData("file:///home/me/My%20Game/StreamingAssets/G.kestrio", "/home/me/My Game/StreamingAssets/G.kestrio")]
    [InlineData("file://localhost/srv/x.kestrio", "/srv/x.kestrio")]
    [InlineData("FILE:///srv/%C3%A9t%C3%A9.kestrio", "/srv/été.kestrio")]
    [InlineData("file:///C:/Games/Pinfall/StreamingAssets/G.kestrio", @"C:\Games\Pinfall\StreamingAssets\G.kestrio")]
    [InlineData("file://C:/Games/Pinfall/StreamingAssets/G.kestrio", @"C:\Games\Pinfall\StreamingAssets\G.kestrio")]
    [InlineData(@"file://D:\Games\Pinfall/StreamingAssets/G.kestrio", @"D:\Games\Pinfall\StreamingAssets\G.kestrio")]
    [InlineData("file:///c|/old/style.kestrio", @"c:\old\style.kestrio")]
    public void File_urls_name_local_files(string url, string expected)
    {
        bool unixStyle = expected.StartsWith('/');
        Skip.If(unixStyle && RuntimeInformation.IsOSPlatform(OSPlatform.Windows), "a rooted Unix path means another drive on Windows");
        Assert.Equal(expected, WebLoader.ToLocalPath(url, out var why));
        Assert.Null(why);
    }

    [SkippableFact]
    public void A_file_url_naming_another_host_is_refused_off_Windows()
    {
        Skip.If(RuntimeInformation.IsOSPlatform(OSPlatform.Windows), "Windows reads it as a network share");
        // Refusal means a null path together with a reason in why; a successful conversion leaves
        // why null.
        Assert.Null(WebLoader.ToLocalPath("file://server/share/G.kestrio", out var why));
        Assert.NotNull(why);
    }
}
