using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pinfall.Engine.Storage;

/// <summary>
/// The preference file: one JSON object of typed entries. Changes are written at the end of the frame
/// through a temporary file, flushed to disk and renamed over the old one, so a crash never leaves half a file.
/// </summary>
public sealed class JsonPreferenceStore : MemoryPreferenceStore
{
    public string FilePath { get; }

    public JsonPreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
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

    void Load()
    {
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = Decode(p.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            MoveAside(e.Message);
        }
    }

    static object Decode(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || !e.TryGetProperty("v", out var v))
            throw new FormatException("an entry is not {\"t\":…,\"v\":…}");
        return t.GetString() switch
        {
            "int" => v.GetInt32(),
            "float" => v.ValueKind == JsonValueKind.String ? float.Parse(v.GetString()!, CultureInfo.InvariantCulture) : v.GetSingle(),
            "string" => v.GetString() ?? "",
            _ => throw new FormatException("unknown entry type"),
        };
    }

    void MoveAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        string aside = FilePath + ".corrupt-" + stamp;
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            string tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            Console.Error.WriteLine($"pinfall: could not save settings to {FilePath}: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var k in keys)
            {
                w.WriteStartObject(k);
                switch (values[k])
                {
                    case int i: w.WriteString("t", "int"); w.WriteNumber("v", i); break;
                    // Round-trip text keeps every float bit-exact.
                    case float f: w.WriteString("t", "float"); w.WriteString("v", f.ToString("R", CultureInfo.InvariantCulture)); break;
                    case string s: w.WriteString("t", "string"); w.WriteString("v", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
