namespace Pinfall.Engine.Storage;

/// <summary>
/// An operating-system lock on "&lt;save&gt;.lock", held while the game runs, so two copies never write the same
/// save (the last writer would win and the other's games would be lost). A killed game's lock goes with it.
/// </summary>
public sealed class SaveLock : IDisposable
{
    readonly FileStream stream;
    readonly string path;

    SaveLock(FileStream stream, string path)
    {
        this.stream = stream;
        this.path = path;
    }

    /// <summary>The lock, or null when another process (or another store in this one) holds it.</summary>
    public static SaveLock? TryTake(string savePath)
    {
        // Beside the file saves really go to, so two links to one save are one save.
        string path = AtomicFile.ThroughLinks(savePath) + ".lock";
        if (FileKind.NotRegular(path) is { } kind) throw new SaveLocationException(path, kind, "the save's lock file");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(savePath))!);
        try
        {
            // No sharing is an exclusive flock on Unix and a share-mode lock on Windows.
            return new SaveLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose()
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        stream.Dispose();
    }
}
