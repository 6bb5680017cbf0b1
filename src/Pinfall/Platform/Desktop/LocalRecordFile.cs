using System.Globalization;
using System.Text.Json;
using Pinfall.Engine.Storage;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// A few named whole numbers the desktop layer keeps for itself, in a JSON file beside the preference
/// file, or in memory while the preferences are. Written like the preference file: a temporary file,
/// flushed to disk, renamed over the old one. A file that cannot be read is moved aside and the numbers
/// start from zero.
/// </summary>
internal sealed class LocalRecordFile
{
    readonly string fileName;
    readonly string[] keys;
    int[] memory;
    IPreferenceStore? memoryFor;

    public LocalRecordFile(string fileName, params string[] keys)
    {
        this.fileName = fileName;
        this.keys = keys;
        memory = new int[keys.Length];
    }

    /// <summary>Where the file lives for the preference store in use; null when the store keeps nothing on disk.</summary>
    public string? FilePath =>
        PlayerPrefs.Store is JsonPreferenceStore json ? Path.Combine(Path.GetDirectoryName(json.FilePath)!, fileName) : null;

    /// <summary>The numbers in key order; damage says why a file had to be moved aside, or is null.</summary>
    public int[] Read(out string? damage)
    {
        damage = null;
        var path = FilePath;
        if (path == null) return (int[])MemoryValues().Clone();
        var values = new int[keys.Length];
        if (!File.Exists(path) && !Directory.Exists(path)) return values;
        try
        {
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
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            damage = e.Message;
            MoveAside(path, e.Message);
            return new int[keys.Length];
        }
    }

    public void Write(int[] values)
    {
        var path = FilePath;
        if (path == null)
        {
            Array.Copy(values, MemoryValues(), keys.Length);
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    for (int i = 0; i < keys.Length; i++) w.WriteNumber(keys[i], values[i]);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pinfall: could not save {path}: {e.Message}");
        }
    }

    // In-memory numbers belong to one store: a fresh in-memory store starts from zero.
    int[] MemoryValues()
    {
        if (!ReferenceEquals(memoryFor, PlayerPrefs.Store))
        {
            memoryFor = PlayerPrefs.Store;
            memory = new int[keys.Length];
        }
        return memory;
    }

    static void MoveAside(string path, string reason)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            Console.Error.WriteLine($"pinfall: {path} could not be read ({reason}); it was moved to {aside} and starts again from zero.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pinfall: {path} could not be read ({reason}) nor moved aside ({e.Message}); it starts again from zero.");
        }
    }
}
