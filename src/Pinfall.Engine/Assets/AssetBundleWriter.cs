using System.IO.Compression;
using System.Text.Json;

namespace Pinfall.Engine.Assets;

/// <summary>Writes the zip bundles <see cref="AssetBundle"/> reads; the same bytes come out every time.</summary>
public static class AssetBundleWriter
{
    static readonly DateTimeOffset FixedStamp = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A bundle of the files, keyed by entry name ("GuiDao_0.png"); assets are named without the
    /// extension, listed in the given order, and <paramref name="main"/> (if any) is one of those names.</summary>
    public static byte[] Build(string? main, IReadOnlyList<KeyValuePair<string, byte[]>> files)
    {
        var names = new List<string>(files.Count);
        foreach (var f in files) names.Add(Path.GetFileNameWithoutExtension(f.Key));
        if (main != null && !names.Contains(main)) throw new ArgumentException($"The main asset '{main}' is not among the files.", nameof(main));

        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object?> { ["main"] = main, ["assets"] = names });
            Add(zip, AssetBundle.ManifestName, manifest);
            foreach (var f in files) Add(zip, f.Key, f.Value);
        }
        return ms.ToArray();
    }

    static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedStamp;
        using var s = entry.Open();
        s.Write(bytes);
    }
}
