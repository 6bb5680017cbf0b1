using System.Buffers;
using System.Text.Json;
using Pinfall.Engine.Storage;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// A few named whole numbers the desktop layer keeps for itself, in a JSON file beside the preference
/// file, or in memory while the preferences are. Read once, then kept; a write goes to the preference
/// file's writer thread, which writes it like the preference file (a temporary file, flushed to disk,
/// renamed over the old one). A file that cannot be read is moved aside and the numbers start from zero;
/// a path that is not a regular file is left alone and the numbers live in memory.
/// </summary>
internal sealed class LocalRecordFile
{
    readonly string fileName;
    readonly string[] keys;
    int[] values;
    // The numbers belong to one store: a fresh store starts from its own file (or from zero in memory).
    IPreferenceStore? loadedFor;
    bool unusable;

    public LocalRecordFile(string fileName, params string[] keys)
    {
        this.fileName = fileName;
        this.keys = keys;
        values = new int[keys.Length];
    }

    /// <summary>Where the file lives for the preference store in use; null when the store keeps nothing on disk.</summary>
    public string? FilePath =>
        PlayerPrefs.Store.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs)!, fileName) : null;

    /// <summary>The numbers in key order; damage says why a file had to be moved aside, or is null.</summary>
    public int[] Read(out string? damage)
    {
        damage = EnsureLoaded();
        return (int[])values.Clone();
    }

    /// <summary>One number, read without copying the rest: a look made while a game runs makes no garbage.</summary>
    public int Value(int index)
    {
        EnsureLoaded();
        return values[index];
    }

    string? EnsureLoaded()
    {
        if (ReferenceEquals(loadedFor, PlayerPrefs.Store)) return null;
        loadedFor = PlayerPrefs.Store;
        unusable = false;
        values = new int[keys.Length];
        return FilePath is { } path ? Load(path) : null;
    }

    string? Load(string path)
    {
        if (FileKind.NotRegular(path) is { } kind)
        {
            unusable = true;
            Console.Error.WriteLine($"pinfall: {path} is {kind}; it is left alone and its numbers are kept for this run only.");
            return null;
        }
        AtomicFile.RemoveStaleTemp(path);
        if (AtomicFile.LinkToNothing(path, path, "its numbers start from zero and are saved there")) return null;
        if (!File.Exists(path)) return null;
        try
        {
            if (new FileInfo(path).Length > JsonPreferenceStore.MaxFileBytes) throw new FormatException("the file is far too large");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            for (int i = 0; i < keys.Length; i++)
            {
                if (!root.TryGetProperty(keys[i], out var v)) continue;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < 0)
                    throw new FormatException($"\"{keys[i]}\" is not a count");
                values[i] = n;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Array.Clear(values);
            MoveAside(path, e.Message);
            return e.Message;
        }
    }

    public void Write(int[] newValues)
    {
        Read(out _);
        Array.Copy(newValues, values, keys.Length);
        if (unusable || PlayerPrefs.Store is not JsonPreferenceStore json) return;
        var text = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            for (int i = 0; i < keys.Length; i++) w.WriteNumber(keys[i], values[i]);
            w.WriteEndObject();
        }
        json.WriterBeside(fileName).Submit(text.WrittenSpan);
    }

    static void MoveAside(string path, string reason) =>
        AtomicFile.MoveAsideSaying(path, reason, "starts again from zero", "it starts again from zero");
}
