using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Pinfall.Engine.Storage;

namespace Pinfall.Data;

/// <summary>
/// The profile player's last 500 games, oldest first, in "history.json" beside the preference file (which it never
/// touches), written through the preference file's writer thread the same way: a temporary file, flushed, renamed
/// over the old one. The games live in a ring of records made once, so a game recorded later makes no garbage. A
/// game in the file that does not read as one is left out with one line; a file that cannot be read at all is moved
/// aside. With a store that keeps nothing on disk the history lives in memory.
/// </summary>
public static class GameHistory
{
    public const int Kept = 500;
    public const string FileName = "history.json";

    static readonly GameRing ring = new();
    static IPreferenceStore? loadedFor;
    static bool unusable;
    // 500 games take about 55 kB.
    static readonly ArrayBufferWriter<byte> text = new(96 * 1024);
    static Utf8JsonWriter? json;

    /// <summary>The games kept, oldest first.</summary>
    public static IReadOnlyList<GameRecord> Games
    {
        get
        {
            EnsureLoaded();
            return ring;
        }
    }

    /// <summary>Changes whenever the games kept change, so a picture of them knows when it is out of date.</summary>
    public static int Version { get; private set; }

    /// <summary>Where the history lives with the store in use; null when the store keeps nothing on disk.</summary>
    public static string? FilePath =>
        PlayerPrefs.Store.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs)!, FileName) : null;

    /// <summary>Adds a finished game (the oldest goes beyond 500); false, with the reason, when it is not a whole game.</summary>
    public static bool Add(DateTimeOffset time, ReadOnlySpan<char> marks, ReadOnlySpan<int> leaves, out string why)
    {
        EnsureLoaded();
        if (!ring.Next().Set(time, marks, leaves, out why))
        {
            ring.Forget();
            return false;
        }
        ring.Commit();
        Version++;
        Save();
        return true;
    }

    static void EnsureLoaded()
    {
        if (ReferenceEquals(loadedFor, PlayerPrefs.Store)) return;
        loadedFor = PlayerPrefs.Store;
        ring.Clear();
        Version++;
        unusable = false;
        if (FilePath is { } path) Load(path);
    }

    static void Load(string path)
    {
        if (FileKind.NotRegular(path) is { } kind)
        {
            unusable = true;
            Console.Error.WriteLine($"pinfall: {path} is {kind}; it is left alone and this run's games are kept in memory only.");
            return;
        }
        AtomicFile.RemoveStaleTemp(path);
        if (AtomicFile.LinkToNothing(path, path, "the history starts empty and is saved there") || !File.Exists(path)) return;
        try
        {
            if (new FileInfo(path).Length > JsonPreferenceStore.MaxFileBytes) throw new FormatException("the file is far too large");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("games", out var games)
                || games.ValueKind != JsonValueKind.Array)
                throw new FormatException("it holds no list of games");
            int n = 0, skip = Math.Max(0, games.GetArrayLength() - Kept);
            Span<char> cells = stackalloc char[GameRecord.Cells];
            Span<int> leaves = stackalloc int[GameRecord.MaxRacks];
            foreach (var g in games.EnumerateArray())
            {
                n++;
                if (n <= skip) continue;
                if (ReadText(g, cells, leaves, out var why)) ring.Commit();
                else Console.Error.WriteLine($"pinfall: game {n} of {path} is unreadable ({why}); it is left out.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            ring.Clear();
            MoveAside(path, e.Message);
        }
    }

    // The reader takes any bytes; text that is not UTF-8 only fails when it is turned into a string.
    static bool ReadText(JsonElement g, Span<char> cells, Span<int> leaves, out string why)
    {
        try { return Read(g, cells, leaves, out why); }
        catch (InvalidOperationException)
        {
            why = "its text is not UTF-8";
            return false;
        }
    }

    static bool Read(JsonElement g, Span<char> cells, Span<int> leaves, out string why)
    {
        why = "not a game";
        if (g.ValueKind != JsonValueKind.Object) return false;
        if (!g.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.String || !t.TryGetDateTimeOffset(out var time))
        { why = "the time is unreadable"; return false; }
        if (!g.TryGetProperty("total", out var total) || total.ValueKind != JsonValueKind.Number || !total.TryGetInt32(out int sum))
        { why = "the total is not a number"; return false; }
        if (!g.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.String || !GameRecord.CellsOf(frames.GetString(), cells))
        { why = "the marks are not six frames"; return false; }
        if (!g.TryGetProperty("leaves", out var l) || l.ValueKind != JsonValueKind.Array || l.GetArrayLength() > leaves.Length)
        { why = "the leaves are not a short list"; return false; }
        int count = 0;
        foreach (var v in l.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out leaves[count++])) { why = "a leave is not a number"; return false; }
        }
        var record = ring.Next();
        if (!record.Set(time, cells, leaves[..count], out why)) return false;
        if (record.Total != sum) { why = "the total does not match the marks"; return false; }
        return true;
    }

    // Made in the same buffer every time, with no garbage: a game over is no time to make any.
    static void Save()
    {
        if (unusable || PlayerPrefs.Store is not JsonPreferenceStore store) return;
        text.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(text);
        else json.Reset(text);
        json.WriteStartObject();
        json.WriteStartArray("games");
        Span<char> frames = stackalloc char[GameRecord.MaxFramesText];
        for (int i = 0; i < ring.Count; i++)
        {
            var g = ring[i];
            json.WriteStartObject();
            json.WriteString("time", g.Time);
            json.WriteNumber("total", g.Total);
            json.WriteString("frames", frames[..g.WriteFrames(frames)]);
            json.WriteStartArray("leaves");
            foreach (int leave in g.Leaves) json.WriteNumberValue(leave);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
        store.WriterBeside(FileName).Submit(text.WrittenSpan);
    }

    static void MoveAside(string path, string reason)
    {
        if (!AtomicFile.MoveAsideSaying(path, reason, "the history starts again", "this run's games are kept in memory only")) unusable = true;
    }

    /// <summary>Forgets what was read, so the next look reads the store's file again (a fresh process, a test).</summary>
    public static void ResetStatics()
    {
        loadedFor = null;
        ring.Clear();
    }

    /// <summary>500 records made once, the oldest first; the next game fills the slot after the newest.</summary>
    sealed class GameRing : IReadOnlyList<GameRecord>
    {
        readonly GameRecord[] slots = new GameRecord[Kept];
        int start, count;

        public GameRing()
        {
            for (int i = 0; i < Kept; i++) slots[i] = new GameRecord();
        }

        public int Count => count;
        public GameRecord this[int index] => (uint)index < (uint)count ? slots[(start + index) % Kept] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Clear() => start = count = 0;

        /// <summary>The record the next game goes into; it joins the ring only on <see cref="Commit"/>.</summary>
        public GameRecord Next() => slots[(start + count) % Kept];

        /// <summary>A full ring whose oldest record was written over by a game that did not take lets the oldest go.</summary>
        public void Forget()
        {
            if (count < Kept) return;
            start = (start + 1) % Kept;
            count--;
        }

        public void Commit()
        {
            if (count < Kept) count++;
            else start = (start + 1) % Kept;
        }

        public IEnumerator<GameRecord> GetEnumerator()
        {
            for (int i = 0; i < count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
