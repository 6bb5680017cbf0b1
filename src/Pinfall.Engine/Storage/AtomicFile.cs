using System.Globalization;

namespace Pinfall.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to "&lt;file&gt;.tmp", reach the disk, and the
/// temporary file is renamed over the old one. Only regular files (or nothing) are ever replaced or moved.
/// </summary>
public static class AtomicFile
{
    public static string TempPath(string path) => path + ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        RefuseUnlessRegular(path);
        string tmp = TempPath(path);
        RefuseUnlessRegular(tmp);
        // The save itself may be a link the player made; the temporary file never is, and writing through one
        // would overwrite whatever it points at.
        if (new FileInfo(tmp).LinkTarget != null) throw new IOException($"{tmp} is a link, not a regular file");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write that did not land leaves nothing beside the file.
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Removes a temporary file a killed writer left behind; true when there was one.</summary>
    public static bool RemoveStaleTemp(string path)
    {
        string tmp = TempPath(path);
        if (!File.Exists(tmp) || FileKind.NotRegular(tmp) != null) return false;
        try
        {
            File.Delete(tmp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Renames an unreadable regular file to "&lt;file&gt;.corrupt-&lt;time&gt;" and returns the new name.</summary>
    public static string MoveAside(string path)
    {
        RefuseUnlessRegular(path);
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        File.Move(path, aside);
        return aside;
    }

    static void RefuseUnlessRegular(string path)
    {
        if (FileKind.NotRegular(path) is { } kind) throw new IOException($"{path} is {kind}, not a regular file");
    }
}
