using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Pinfall.AssetForge.Textures;

namespace Pinfall.AssetForge.Bundles;

/// <summary>Packs the skin and scenery textures into the three streaming-asset bundles the hall loads:
/// zip files holding one <c>name.png</c> per asset and a <c>manifest.json</c> naming the main asset.</summary>
public sealed class BundleWriter : IAssetWriter
{
    public int Order => 30;
    public string Name => "skin bundles";

    public const string Folder = "Kestrio/Y/O/U/A/R/E/S/B";

    /// <summary>Bundle file name, main asset, and the assets in bundle order.</summary>
    public static IEnumerable<(string file, string main, string[] assets)> Bundles()
    {
        var lanes = new string[LaneSkins.Count];
        for (int i = 0; i < lanes.Length; i++) lanes[i] = "GuiDao_" + i;
        var balls = new string[BallSkins.Count];
        for (int i = 0; i < balls.Length; i++) balls[i] = "PlayerBall_" + i;
        yield return ("G.kestrio", lanes[0], lanes);
        yield return ("P.kestrio", balls[0], balls);
        yield return ("S.kestrio", "Scene", new[] { "Scene" });
    }

    // Zip entries carry a fixed time so the same pictures always give the same bundle bytes.
    static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public void Write(string assetsRoot)
    {
        string textures = Path.Combine(assetsRoot, "Resources", "Textures");
        string outDir = Path.Combine(assetsRoot, "StreamingAssets", Folder.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(outDir);
        foreach (var (file, main, assets) in Bundles())
        {
            using var ms = new MemoryStream();
            using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            {
                Add(zip, "manifest.json", Manifest(main, assets), CompressionLevel.Optimal);
                foreach (var name in assets)
                    Add(zip, name + ".png", File.ReadAllBytes(Path.Combine(textures, name + ".png")), CompressionLevel.NoCompression);
            }
            File.WriteAllBytes(Path.Combine(outDir, file), ms.ToArray());
        }
    }

    static void Add(ZipArchive zip, string entryName, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(entryName, level);
        entry.LastWriteTime = EntryTime;
        using var s = entry.Open();
        s.Write(data);
    }

    static byte[] Manifest(string main, string[] assets)
    {
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms))
        {
            j.WriteStartObject();
            j.WriteString("main", main);
            j.WriteStartArray("assets");
            foreach (var a in assets) j.WriteStringValue(a);
            j.WriteEndArray();
            j.WriteEndObject();
        }
        ms.Write(Encoding.UTF8.GetBytes("\n"));
        return ms.ToArray();
    }
}
