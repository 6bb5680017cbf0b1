using System.IO.Compression;
using System.Text.Json;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Assets;

/// <summary>A zip of assets, one entry per asset ("&lt;name&gt;.png" for a texture, any other extension for raw bytes),
/// plus "manifest.json": {"main":"name","assets":["a","b",…]}. Assets are decoded when first asked for.</summary>
public sealed class AssetBundle
{
    /// <summary>An entry claiming more than this is refused before anything is decompressed.</summary>
    internal const long MaxEntryBytes = 64L * 1024 * 1024;
    internal const long MaxBundleBytes = 256L * 1024 * 1024;
    const int MaxAssets = 4096;
    const long MaxManifestBytes = 1024 * 1024;
    internal const string ManifestName = "manifest.json";

    readonly string[] names;
    readonly string[] extensions;
    readonly string[] entryNames;
    // The file the bundle was read from, if any: its pictures read their bytes from it again instead of holding them.
    string? file;
    byte[]?[] data;
    object?[] loaded;
    bool[] undecodable;
    readonly string? mainName;
    bool unloaded;

    AssetBundle(string[] names, string[] extensions, string[] entryNames, byte[]?[] data, string? mainName)
    {
        this.names = names;
        this.extensions = extensions;
        this.entryNames = entryNames;
        this.data = data;
        this.mainName = mainName;
        loaded = new object?[names.Length];
        undecodable = new bool[names.Length];
    }

    /// <summary>The bundle in the bytes, or null when they are not a readable bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[]? bytes) => LoadFromMemory(bytes, null);

    /// <summary>The same, for bytes read from <paramref name="file"/>, which its pictures read again when first drawn.</summary>
    internal static AssetBundle? LoadFromMemory(byte[]? bytes, string? file)
    {
        var bundle = Parse(bytes);
        if (bundle != null) bundle.file = file;
        return bundle;
    }

    static AssetBundle? Parse(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0 || bytes.Length > MaxBundleBytes) return null;
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            return Read(zip);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the zip or JSON reader trips over, a damaged bundle is just not a bundle.
            return null;
        }
    }

    /// <summary>The bundle in a file, or null when it is missing or not a readable bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBundleBytes) return null;
            return LoadFromMemory(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    static AssetBundle? Read(ZipArchive zip)
    {
        var byName = new Dictionary<string, ZipArchiveEntry>(StringComparer.OrdinalIgnoreCase);
        ZipArchiveEntry? manifestEntry = null;
        long declared = 0;
        foreach (var e in zip.Entries)
        {
            if (e.FullName.EndsWith('/')) continue; // folder
            if (e.Length < 0 || e.Length > MaxEntryBytes) return null;
            declared += e.Length;
            if (declared > MaxBundleBytes) return null;
            if (e.FullName == ManifestName) { manifestEntry = e; continue; }
            string key = StripExtension(e.FullName);
            if (!byName.TryAdd(key, e)) return null; // two entries for one asset name
        }
        if (manifestEntry == null || manifestEntry.Length > MaxManifestBytes) return null;

        var manifest = ReadEntry(manifestEntry);
        if (manifest == null) return null;
        using var doc = JsonDocument.Parse(manifest);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return null;
        if (!root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array) return null;
        int count = assets.GetArrayLength();
        if (count > MaxAssets) return null;

        string? main = null;
        if (root.TryGetProperty("main", out var m))
        {
            if (m.ValueKind == JsonValueKind.String) main = m.GetString();
            else if (m.ValueKind != JsonValueKind.Null) return null;
        }

        var names = new string[count];
        var exts = new string[count];
        var entries = new string[count];
        var data = new byte[]?[count];
        int i = 0;
        foreach (var a in assets.EnumerateArray())
        {
            if (a.ValueKind != JsonValueKind.String) return null;
            string name = a.GetString()!;
            if (!byName.TryGetValue(name, out var entry)) return null; // the manifest names an asset that is not there
            names[i] = name;
            exts[i] = Path.GetExtension(entry.FullName);
            entries[i] = entry.FullName;
            data[i] = ReadEntry(entry);
            if (data[i] == null) return null;
            i++;
        }
        if (main != null && !Listed(names, main)) return null; // the main asset must be one of the assets
        return new AssetBundle(names, exts, entries, data, main);
    }

    static Func<byte[]?> Reader(string file, string entryName) => () => ReadEntry(file, entryName);

    /// <summary>An entry read again from the bundle's file; null when the file is gone, is no longer a regular file or no longer holds it whole.</summary>
    static byte[]? ReadEntry(string file, string entryName)
    {
        try
        {
            using var handle = FileKind.OpenRegular(file, MaxBundleBytes);
            if (handle == null) return null;
            using var zip = new ZipArchive(new FileStream(handle, FileAccess.Read), ZipArchiveMode.Read);
            var entry = zip.GetEntry(entryName);
            return entry == null || entry.Length < 0 || entry.Length > MaxEntryBytes ? null : ReadEntry(entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Exactly the declared number of bytes; an entry that inflates to more or less is corrupt.</summary>
    static byte[]? ReadEntry(ZipArchiveEntry entry)
    {
        var buffer = new byte[entry.Length];
        using var s = entry.Open();
        int got = 0;
        while (got < buffer.Length)
        {
            int n = s.Read(buffer, got, buffer.Length - got);
            if (n <= 0) return null;
            got += n;
        }
        return s.ReadByte() < 0 ? buffer : null;
    }

    static bool Listed(string[] names, string name)
    {
        foreach (var n in names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static string StripExtension(string entryName)
    {
        int slash = entryName.LastIndexOf('/');
        int dot = entryName.LastIndexOf('.');
        return dot > slash ? entryName[..dot] : entryName;
    }

    /// <summary>The asset the manifest names as main, decoded (a texture for a ".png"), or null.</summary>
    public object? mainAsset => mainName == null ? null : LoadAsset<object>(mainName);


    public bool Contains(string name) => !unloaded && IndexOf(name) >= 0;

    /// <summary>The named asset if it exists and is a T; null otherwise.</summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        int i = IndexOf(name);
        return i < 0 ? null : Decode(i) as T;
    }

    /// <summary>Every asset that is a T, in manifest order; assets that cannot be decoded are left out.</summary>
    public T[] LoadAllAssets<T>() where T : class
    {
        if (unloaded) return Array.Empty<T>();
        var list = new List<T>(names.Length);
        for (int i = 0; i < names.Length; i++)
            if (Decode(i) is T t) list.Add(t);
        return list.ToArray();
    }

    public object[] LoadAllAssets() => LoadAllAssets<object>();

    /// <summary>Drops the bundle's data; with true, textures taken out of it are released from the GPU as well.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloaded) return;
        unloaded = true;
        if (unloadAllLoadedObjects)
            foreach (var o in loaded)
                if (o is Texture2D t) t.Dispose();
        data = Array.Empty<byte[]?>();
        loaded = Array.Empty<object?>();
        undecodable = Array.Empty<bool>();
    }

    int IndexOf(string name)
    {
        if (unloaded) return -1;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    object? Decode(int i)
    {
        if (loaded[i] != null) return loaded[i];
        var bytes = data[i];
        if (bytes == null || undecodable[i]) return null;
        object? asset = extensions[i].Equals(".png", StringComparison.OrdinalIgnoreCase)
            ? Texture2D.FromPng(names[i], bytes, keepPixels: false, file == null ? null : Reader(file, entryNames[i]))
            : new TextAsset(names[i], bytes);
        loaded[i] = asset;
        undecodable[i] = asset == null;
        data[i] = null; // decoded once; a texture keeps the bytes it needs itself
        return asset;
    }
}
