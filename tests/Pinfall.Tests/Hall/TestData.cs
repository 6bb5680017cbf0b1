using Pinfall.Engine.Assets;
using Pinfall.Presentation;

namespace Pinfall.Tests.Hall;

/// <summary>Data folders for the hall: the packaged resources plus skin bundles written here.</summary>
public static class TestData
{
    /// <summary>A 1×1 PNG; every skin in these bundles is one, told apart by its name.</summary>
    public static readonly byte[] Pixel = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");

    static readonly Lazy<string> full = new(() =>
    {
        string folder = Make(lanes: 10, balls: 13, scenery: true, brokenBalls: false);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(folder);
        return folder;
    });

    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { } // a file still held open; the temp folder is cleaned by the system in time
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>All lane skins GuiDao_0..9, ball skins PlayerBall_0..12 and a scenery picture.</summary>
    public static string Folder => full.Value;

    /// <summary>A folder with a given set of bundles; a missing count leaves that bundle out, broken writes junk in its place.</summary>
    public static string Make(int? lanes, int? balls, bool scenery, bool brokenBalls)
    {
        string root = Path.Combine(Path.GetTempPath(), "pinfall-hall-" + Guid.NewGuid().ToString("N"));
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Resources"), Path.Combine(root, "Resources"));
        string bundles = Path.Combine(root, "StreamingAssets");
        if (lanes is int l) Write(bundles, LoadTextureFromAssetsBundle.LaneBundle, Bundle(null, Names("GuiDao_", l)));
        if (brokenBalls) Write(bundles, LoadTextureFromAssetsBundle.BallBundle, "not a zip"u8.ToArray());
        else if (balls is int b) Write(bundles, LoadTextureFromAssetsBundle.BallBundle, Bundle(null, Names("PlayerBall_", b)));
        if (scenery) Write(bundles, LoadTextureFromAssetsBundle.SceneryBundle, Bundle("Scene", new[] { "Scene" }));
        return root;
    }

    static string[] Names(string prefix, int count) => Enumerable.Range(0, count).Select(i => prefix + i).ToArray();

    static byte[] Bundle(string? main, string[] names) =>
        AssetBundleWriter.Build(main, names.Select(n => new KeyValuePair<string, byte[]>(n + ".png", Pixel)).ToList());

    static void Write(string folder, string relative, byte[] bytes)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
