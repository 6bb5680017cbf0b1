using Pinfall.Engine.Storage;

namespace Pinfall;

/// <summary>
/// The save file of this run and the lock that keeps a second copy of the game off it. A save path chosen
/// with --prefs that cannot be used ends the run with one line; the default one that cannot be used lets
/// the game play on without saving, and the screens say so.
/// </summary>
public sealed class SaveFiles : IDisposable
{
    readonly SaveLock? saveLock;

    public IPreferenceStore Store { get; }

    SaveFiles(IPreferenceStore store, SaveLock? saveLock)
    {
        Store = store;
        this.saveLock = saveLock;
    }

    /// <summary>Opens the chosen save (or the default one when chosen is null); false after one line when the run must end.</summary>
    public static bool TryOpen(string? chosen, out SaveFiles saves)
    {
        saves = null!;
        string path = Path.GetFullPath(chosen ?? JsonPreferenceStore.DefaultPath());
        SaveLock? held = null;
        try
        {
            JsonPreferenceStore.RefuseUnusable(path);
            try
            {
                held = SaveLock.TryTake(path);
                if (held == null)
                {
                    Console.Error.WriteLine($"pinfall: Pinfall is already running with this save file ({path}).");
                    return false;
                }
            }
            // A folder the game may not write in cannot hold a lock either; the save itself will say it is failing.
            catch (Exception e) when (e is UnauthorizedAccessException or IOException and not SaveLocationException) { }
            saves = new SaveFiles(new JsonPreferenceStore(path), held);
            return true;
        }
        catch (SaveLocationException e)
        {
            held?.Dispose();
            if (chosen != null)
            {
                Console.Error.WriteLine($"pinfall: {e.Message} (choose another with --prefs).");
                return false;
            }
            Console.Error.WriteLine($"pinfall: {e.Message}; the game plays on without saving.");
            saves = new SaveFiles(new UnsavedPreferenceStore(e.Message), null);
            return true;
        }
    }

    /// <summary>
    /// Hands over the last changes, waits for them (a last try when writes fail) and lets go of the lock. Returns the
    /// file whose last changes are not on disk, why, and how many more files are in the same case; null when all are.
    /// </summary>
    public (string path, string why, int more)? Close()
    {
        if (closed) return null;
        closed = true;
        if (Store is IDisposable d) d.Dispose();
        saveLock?.Dispose();
        if (Store is not JsonPreferenceStore json) return null;
        var lost = json.Lost();
        return lost.Count == 0 ? null : (lost[0].path, lost[0].why, lost.Count - 1);
    }

    bool closed;

    public void Dispose() => Close();
}
