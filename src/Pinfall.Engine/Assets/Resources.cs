using Pinfall.Engine.Audio;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Assets;

/// <summary>Packaged files under &lt;dataPath&gt;/Resources, loaded by path without extension.</summary>
public static class Resources
{
    readonly record struct Loader(string Extension, Func<string, string, object?> Load);

    static readonly Dictionary<Type, List<Loader>> loaders = new();

    static Resources()
    {
        Register<TextAsset>(".bytes", static (file, name) => new TextAsset(name, ReadBounded(file)));
        Register<TextAsset>(".txt", static (file, name) => new TextAsset(name, ReadBounded(file)));
        Register<TextAsset>(".json", static (file, name) => new TextAsset(name, ReadBounded(file)));
        Register<Texture2D>(".png", static (file, _) => Texture2D.FromFile(file));
        Register<AudioClip>(".wav", static (file, _) => AudioClip.FromFile(file));
        Register<AudioClip>(".ogg", static (file, _) => AudioClip.FromFile(file));
    }

    public static string Root => Path.Combine(Application.dataPath, "Resources");

    /// <summary>No packaged file is near this; one that is was damaged or swapped, and is not read into memory.</summary>
    public const long MaxFileBytes = 256L << 20;

    static byte[] ReadBounded(string file)
    {
        long size = new FileInfo(file).Length;
        if (size > MaxFileBytes)
            throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the file is {size:N0} bytes, far larger than any packaged file"));
        return File.ReadAllBytes(file);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> failures = new();

    /// <summary>Why the last load of this path found a file but could not read it, or null.</summary>
    public static string? FailureOf(string path) => failures.TryGetValue(path.TrimStart('/', '\\'), out var why) ? why : null;

    /// <summary>Teaches Load&lt;T&gt; to read files with this extension (textures, sounds…).</summary>
    public static void Register<T>(string extension, Func<string, string, T?> load) where T : class
    {
        if (!loaders.TryGetValue(typeof(T), out var list)) loaders[typeof(T)] = list = new List<Loader>();
        list.Add(new Loader(extension, (f, n) => load(f, n)));
    }

    /// <summary>The asset at the path, or null when it is missing or cannot be read.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!loaders.ContainsKey(typeof(T))) return null;
        // A file read ahead of time is handed over once, then forgotten.
        if (preloaded.TryRemove((typeof(T), path, Application.dataPath), out var early)) return (T?)early.Result;
        return (T?)Load(typeof(T), path);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, string), Task<object?>> preloaded = new();

    /// <summary>Starts reading these assets on worker threads; the next Load of each takes the result.</summary>
    public static void Preload<T>(IEnumerable<string> paths) where T : class
    {
        if (!loaders.ContainsKey(typeof(T))) return;
        string root = Application.dataPath;
        foreach (var path in paths)
        {
            string p = path;
            preloaded.TryAdd((typeof(T), p, root), Task.Run(() => Load(typeof(T), p)));
        }
    }

    public static ResourceRequest LoadAsync<T>(string path) where T : class => new(Load<T>(path));

    /// <summary>The asset at the path whatever its type (the first registered kind whose file exists), or null.</summary>
    public static object? Load(string path)
    {
        foreach (var type in loaders.Keys)
        {
            var asset = Load(type, path);
            if (asset != null) return asset;
        }
        return null;
    }

    public static ResourceRequest LoadAsync(string path) => new(Load(path));

    static object? Load(Type type, string path)
    {
        // A leading slash means the Resources folder itself, never the file system's root.
        path = path.TrimStart('/', '\\');
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        string name = Path.GetFileName(path);
        foreach (var l in loaders[type])
        {
            string file = Path.Combine(Root, path + l.Extension);
            if (!File.Exists(file)) continue;
            try
            {
                failures.TryRemove(path, out _);
                return l.Load(file, name);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException or OutOfMemoryException)
            {
                // The caller names the file to the player in its own one line; the reason waits here for it.
                failures[path] = e.Message;
                return null;
            }
        }
        return null;
    }

    public static void UnloadUnusedAssets() { }
}

/// <summary>An asynchronous resource load; packaged files are local, so it is complete at once.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public object? asset { get; }
    internal ResourceRequest(object? asset) => this.asset = asset;
    public override bool isDone => true;
}
