/*
 * Plays bot games headless against a JSON preference file in a temporary folder and reports what
 * saving costs the main thread. TimedStore wraps the real store and does its measuring in Flush,
 * forwarding the other members unchanged. Run plays one game as a warm-up, clears the counters,
 * plays the rest and turns the counters into table rows. The store is disposed and the folder
 * deleted even when the run fails.
 */
using System.Diagnostics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;

namespace Pinfall.Bench;

/// <summary>
/// Saves with the real file store while the bot plays (10 games unless PINFALL_SAVE_GAMES says otherwise): the
/// longest a frame spends handing a save over, what the main thread allocates for it, and how long a value
/// handed over takes to be on disk.
/// </summary>
public sealed class SaveBench : IFigureBench
{
    public string Name => "saves";

    /// <summary>The real store, with the end-of-frame hand-over timed and the trip to the disk watched.</summary>
    sealed class TimedStore(JsonPreferenceStore inner) : IPreferenceStore
    {
        /// <summary>
        /// The longest values are in Stopwatch ticks and bytes in bytes; the others are counts of
        /// flushes.
        /// </summary>
        public long handOvers, longestTicks, bytes, longestToDisk, overMs, overMsWithGc, overMsWorking;
        /// <summary>
        /// Tick at which the save now under way was handed over, or 0 when none is being followed.
        /// </summary>
        long handedAt;
        public readonly List<long> handOverTicks = new(4096);

        public void Flush()
        {
            // Only a frame with changes hands anything over; the others cost a flag test.
            bool changes = inner.Saving;
            // The readings are taken close around the inner flush, so the bookkeeping below is
            // outside the timed span.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            int gcs = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            inner.Flush();
            long t1 = Stopwatch.GetTimestamp();
            // Frequency is ticks per second, so a thousandth of it is one millisecond.
            if (t1 - t0 > Stopwatch.Frequency / 1000)
            {
                overMs++;
                // The generation 0 count also rises for collections of older generations, so a
                // collection of any generation during the flush shows here.
                if (GC.CollectionCount(0) != gcs) overMsWithGc++;
                if (changes || inner.Saving) overMsWorking++;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            longestTicks = Math.Max(longestTicks, t1 - t0);
            // A hand-over is recognised by Saving turning from false to true across the flush; a
            // flush that starts with a save already running is not counted as one.
            if (!changes && inner.Saving)
            {
                handOvers++;
                handedAt = t1;
                handOverTicks.Add(t1 - t0);
            }
            // Completion is noticed only when a flush looks, so the figure runs up to the end of
            // the first flush that finds Saving false, and includes up to a frame of waiting.
            if (handedAt != 0 && !inner.Saving)
            {
                longestToDisk = Math.Max(longestToDisk, t1 - handedAt);
                handedAt = 0;
            }
        }

        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public bool WaitUntilSaved(TimeSpan timeout) => inner.WaitUntilSaved(timeout);
        public string? FilePath => inner.FilePath;
        public string? SaveProblem => inner.SaveProblem;
        public bool Saving => inner.Saving;
    }

    public void Run(FigureTable table)
    {
        // An unset or unreadable variable gives 10 games.
        int games = int.TryParse(Environment.GetEnvironmentVariable("PINFALL_SAVE_GAMES"), out var g) ? g : 10;
        // The GUID gives each run its own folder, so no earlier preferences are loaded and runs
        // side by side do not collide.
        string dir = Path.Combine(Path.GetTempPath(), "pinfall-savebench-" + Guid.NewGuid().ToString("N"));
        var json = new JsonPreferenceStore(Path.Combine(dir, "prefs.json"));
        var store = new TimedStore(json);
        try
        {
            GameStatics.Reset();
            // Set before the loop and the first scene are created, so both start with these
            // options in place.
            LaunchOptions.Current = new LaunchOptions { Headless = true, NoNative = true, Autoplay = games, Seed = 3 };
            var input = new ScriptedInput();
            var loop = GameLoop.Create(new HeadlessBackend(), store, input, 3);
            GameApp.OpenFirstScene();
            var bot = GameApp.StartBot(input, games, TextWriter.Null);
            // The first game warms the code up; the figures are of the games after it.
            while (bot.GamesPlayed < 1 && !loop.QuitRequested) loop.Step();
            // Clears the figures but not handedAt, so a save still on its way at this point counts
            // towards the longest trip to disk.
            store.handOvers = store.longestTicks = store.bytes = store.longestToDisk = store.overMs = store.overMsWithGc = store.overMsWorking = 0;
            store.handOverTicks.Clear();
            int frames = 0;
            while (!bot.Finished && !loop.QuitRequested)
            {
                loop.Step();
                frames++;
            }
            // Converts Stopwatch ticks to milliseconds; callers multiply by 1000 again for
            // microseconds.
            double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            table.Add(Name, $"saves handed over in {games - 1} games / frames", $"{store.handOvers} / {frames}");
            store.handOverTicks.Sort();
            var h = store.handOverTicks;
            // Without a hand-over there is no median to index, so the row is left out. With 250 of
            // them the entries read are 125 and 247.
            if (h.Count > 0)
                table.Add(Name, "a frame's hand-over of a save (serialise + copy), median / p99", $"{ms(h[h.Count / 2]) * 1000:0} µs / {ms(h[(int)(h.Count * 0.99)]) * 1000:0} µs");
            table.Add(Name, "longest time a frame spent in a save", $"{ms(store.longestTicks):0.000} ms", "≤ 1 ms");
            table.Add(Name, "frames over 1 ms in a save: all / with a save under way / with a collection inside", $"{store.overMs} / {store.overMsWorking} / {store.overMsWithGc}", "0");
            table.Add(Name, "main-thread bytes allocated by saving, all frames", store.bytes.ToString(System.Globalization.CultureInfo.InvariantCulture), "0");
            table.Add(Name, "longest from hand-over to on disk (write + fsync + rename)", $"{ms(store.longestToDisk):0.0} ms", "≤ 100 ms");
            loop.Shutdown();
        }
        finally
        {
            // Disposed before the delete, so the folder is not removed under a store still in use.
            json.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }
}
