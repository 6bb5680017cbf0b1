using System.Globalization;

namespace Pinfall.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to "&lt;file&gt;.tmp", reach the disk, and the
/// temporary file is renamed over the old one. Only regular files (or nothing) are ever replaced or moved; a link is
/// written through, never replaced.
/// </summary>
public static class AtomicFile
{
    public static string TempPath(string path) => path + ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string real = ThroughLinks(path);
        RefuseUnlessRegular(real);
        string tmp = TempPath(real);
        RefuseUnlessRegular(tmp);
        // The save itself may be a link the player made; the temporary file never is, and writing through one
        // would overwrite whatever it points at.
        if (new FileInfo(tmp).LinkTarget != null) throw new IOException($"{tmp} is a link, not a regular file");
        // The folder a link points into is the player's to make (it may be a drive not mounted yet).
        if (real == Path.GetFullPath(path)) Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, real, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write that did not land leaves nothing beside the file.
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// The file a write to path replaces: the one a link (or a chain of them) finally names, so the link stays and
    /// the file it names keeps getting saves; the full path itself when it is no link.
    /// </summary>
    public static string ThroughLinks(string path)
    {
        path = Path.GetFullPath(path);
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path; }
        // A loop of links: what the path is gets refused by name wherever it is used.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return path; }
    }

    /// <summary>
    /// True, after one line ("&lt;named&gt; is a link to …, which does not exist; &lt;then&gt;."), when path is a link to nothing:
    /// there is nothing to read, and the link is not a damaged file to move aside.
    /// </summary>
    public static bool LinkToNothing(string path, string named, string then)
    {
        string real = ThroughLinks(path);
        if (real == Path.GetFullPath(path) || File.Exists(real) || Directory.Exists(real)) return false;
        Console.Error.WriteLine($"pinfall: {named} is a link to {real}, which does not exist; {then}.");
        return true;
    }

    /// <summary>Removes a temporary file a killed writer left behind; true when there was one.</summary>
    public static bool RemoveStaleTemp(string path)
    {
        string tmp = TempPath(ThroughLinks(path));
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
        // Behind a link the damaged file is the one it names; the link stays, and the next save makes that file anew.
        path = ThroughLinks(path);
        RefuseUnlessRegular(path);
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Moves an unreadable file of ours aside and says so in one line, ending with what follows: "… moved to X and
    /// <paramref name="whenMoved"/>." or "… nor moved aside (why); <paramref name="whenNot"/>.". False when it stayed.
    /// </summary>
    public static bool MoveAsideSaying(string path, string reason, string whenMoved, string whenNot)
    {
        try
        {
            string aside = MoveAside(path);
            Console.Error.WriteLine($"pinfall: {path} could not be read ({reason}); it was moved to {aside} and {whenMoved}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pinfall: {path} could not be read ({reason}) nor moved aside ({e.Message}); {whenNot}.");
            return false;
        }
    }

    static void RefuseUnlessRegular(string path)
    {
        if (FileKind.NotRegular(path) is { } kind) throw new IOException($"{path} is {kind}, not a regular file");
    }
}
