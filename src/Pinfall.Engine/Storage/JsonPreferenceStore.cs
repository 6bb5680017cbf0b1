using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Pinfall.Engine.Storage;

/// <summary>
/// The preference file: one JSON object of typed entries. At the end of a frame with changes the file's new
/// text is made in a reused buffer and handed to a writer thread, which writes it through a temporary file,
/// flushed to disk and renamed over the old one, so a crash never leaves half a file and a frame never waits
/// for the disk. Only a regular file is ever read, replaced or moved aside.
/// </summary>
public sealed class JsonPreferenceStore : MemoryPreferenceStore, IDisposable
{
    /// <summary>A real save is a few kilobytes; a bigger file is not ours to load and rewrite on every change.</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>Bad entries named one by one before the rest are only counted.</summary>
    const int BadEntriesNamed = 5;

    readonly SaveWriter writer;
    readonly Dictionary<string, SaveWriter> besides = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> text = new(4096);
    readonly Utf8JsonWriter json;
    readonly List<string> sortedKeys = new();
    int sortedKeysVersion = -1;

    public override string FilePath { get; }
    public override string? SaveProblem => writer.Failure;
    public override bool Saving => writer.Failure == null && writer.Pending;

    /// <summary>Opens the save at path; throws <see cref="SaveLocationException"/> when the path is not a regular file.</summary>
    public JsonPreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        RefuseUnusable(FilePath);
        writer = new SaveWriter(FilePath);
        json = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true });
        AtomicFile.RemoveStaleTemp(FilePath);
        Load();
    }

    /// <summary>Throws <see cref="SaveLocationException"/> when the path is not a regular file, or its folder is a file.</summary>
    public static void RefuseUnusable(string path)
    {
        path = Path.GetFullPath(path);
        if (FileKind.NotRegular(path) is { } kind) throw new SaveLocationException(path, kind);
        if (Path.GetDirectoryName(path) is { } folder && File.Exists(folder))
            throw new SaveLocationException(folder, "a file, not a folder to keep the save in");
    }

    /// <summary>$XDG_CONFIG_HOME/pinfall/prefs.json (or ~/.config), %APPDATA%\pinfall\prefs.json on Windows.</summary>
    public static string DefaultPath()
    {
        string baseDir;
        if (OperatingSystem.IsWindows())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) ? xdg
                : OperatingSystem.IsMacOS() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support")
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(baseDir, "pinfall", "prefs.json");
    }

    /// <summary>The writer of another file kept beside this one (the leaderboard, the rating); it lives as long as the store.</summary>
    public SaveWriter WriterBeside(string fileName)
    {
        if (!besides.TryGetValue(fileName, out var w))
            besides[fileName] = w = new SaveWriter(Path.Combine(Path.GetDirectoryName(FilePath)!, fileName));
        return w;
    }

    void Load()
    {
        if (AtomicFile.LinkToNothing(FilePath, "the save file " + FilePath, "the game starts from defaults and saves there")) return;
        if (!File.Exists(FilePath)) return;
        JsonDocument doc;
        try
        {
            long size = new FileInfo(FilePath).Length;
            if (size > MaxFileBytes) throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"it is {size:N0} bytes, more than a save can be"));
            var bytes = File.ReadAllBytes(FilePath);
            // Editors on some systems start UTF-8 text with a byte-order mark.
            var body = bytes.AsMemory();
            if (body.Span.StartsWith("\uFEFF"u8)) body = body[3..];
            doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new JsonException("the top level is not an object");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            MoveAside(e.Message);
            return;
        }
        using (doc)
        {
            int bad = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // The reader takes any bytes; text that is not UTF-8 only fails when it is turned into a string.
                string? name = TextOf(p);
                string why = "";
                if (name != null && Decode(p.Value, out var value, out why))
                {
                    values[name] = value;
                    continue;
                }
                if (++bad > BadEntriesNamed) continue;
                Console.Error.WriteLine(name == null
                    ? $"pinfall: an entry of {FilePath} has a name that is not UTF-8 text; it is dropped."
                    : $"pinfall: the entry \"{name}\" of {FilePath} is unreadable ({why}); it starts from its default.");
            }
            if (bad > BadEntriesNamed)
                Console.Error.WriteLine($"pinfall: {bad - BadEntriesNamed} more entries of {FilePath} are unreadable and start from their defaults.");
            keySetVersion++;
        }
    }

    static string? TextOf(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    static bool Decode(JsonElement e, out object value, out string why)
    {
        try { return DecodeText(e, out value, out why); }
        catch (InvalidOperationException)
        {
            value = 0;
            why = "its text is not UTF-8";
            return false;
        }
    }

    static bool DecodeText(JsonElement e, out object value, out string why)
    {
        value = 0;
        why = "";
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || !e.TryGetProperty("v", out var v))
        {
            why = "not {\"t\":…,\"v\":…}";
            return false;
        }
        string? type = t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        switch (type)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = i;
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float n) && float.IsFinite(n):
                value = n;
                return true;
            case "float" when v.ValueKind == JsonValueKind.String
                              && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                              && float.IsFinite(f):
                value = f;
                return true;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = v.GetString()!;
                return true;
            case "int" or "float" or "string":
                why = $"{v.ValueKind.ToString().ToLowerInvariant()} is not a {type}";
                return false;
            default:
                why = "unknown entry type";
                return false;
        }
    }

    void MoveAside(string reason)
    {
        try
        {
            string aside = AtomicFile.MoveAside(FilePath);
            Console.Error.WriteLine($"pinfall: the save file {FilePath} could not be read ({reason}); it was moved to {aside} and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pinfall: the save file {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); the game starts from defaults.");
        }
    }

    public override void Flush()
    {
        if (!dirty) return;
        dirty = false;
        Serialize();
        writer.Submit(text.WrittenSpan);
    }

    /// <summary>Waits until every change handed over is on disk; false if that took longer or writes fail.</summary>
    public override bool WaitUntilSaved(TimeSpan timeout)
    {
        bool all = writer.WaitUntilWritten(timeout);
        foreach (var w in besides.Values) all &= w.WaitUntilWritten(timeout);
        return all;
    }

    // Made in the same buffer every time, with no garbage: a save happens several times a game.
    void Serialize()
    {
        if (sortedKeysVersion != keySetVersion)
        {
            sortedKeys.Clear();
            foreach (var k in values.Keys) sortedKeys.Add(k);
            sortedKeys.Sort(static (a, b) => string.CompareOrdinal(a, b));
            sortedKeysVersion = keySetVersion;
        }
        text.ResetWrittenCount();
        json.Reset(text);
        json.WriteStartObject();
        Span<char> number = stackalloc char[32];
        foreach (var k in sortedKeys)
        {
            json.WriteStartObject(k);
            switch (values[k])
            {
                case int i: json.WriteString("t", "int"); json.WriteNumber("v", i); break;
                // Round-trip text keeps every float bit-exact.
                case float f:
                    f.TryFormat(number, out int written, "R", CultureInfo.InvariantCulture);
                    json.WriteString("t", "float");
                    json.WriteString("v", number[..written]);
                    break;
                case string s: json.WriteString("t", "string"); json.WriteString("v", s); break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>Hands over the last changes and waits for them (and the files beside) to reach the disk.</summary>
    public void Dispose()
    {
        Flush();
        writer.Dispose();
        foreach (var w in besides.Values) w.Dispose();
        json.Dispose();
    }

    /// <summary>After <see cref="Dispose"/>: the files whose last changes never reached the disk, each with why.</summary>
    public List<(string path, string why)> Lost()
    {
        var lost = new List<(string, string)>();
        foreach (var w in besides.Values.Prepend(writer))
            if (w.Lost) lost.Add((w.FilePath, w.Failure ?? "it took too long"));
        return lost;
    }
}
