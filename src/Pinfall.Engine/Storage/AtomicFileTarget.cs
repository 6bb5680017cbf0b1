using System.Text;

namespace Pinfall.Engine.Storage;

/// <summary>
/// One file written whole again and again with the guarantees of <see cref="AtomicFile.Write"/>, its paths worked
/// out once. On Linux the writes go straight to the C library, so a save allocates nothing; elsewhere, and whenever
/// a direct write fails, the portable write does the work (making the folder, replacing a stale temporary file)
/// and says what went wrong.
/// </summary>
public sealed class AtomicFileTarget
{
    readonly string path, real;
    readonly byte[] encodedPath, encodedTemp, encodedFolder;
    bool direct = LinuxFile.Usable;

    public AtomicFileTarget(string path)
    {
        this.path = path;
        // Resolved once: a save through a link replaces the file the link names, in that file's folder.
        real = AtomicFile.ThroughLinks(path);
        encodedPath = Encoded(real);
        encodedTemp = Encoded(AtomicFile.TempPath(real));
        encodedFolder = Encoded(Path.GetDirectoryName(real)!);
    }

    static byte[] Encoded(string s) => Encoding.UTF8.GetBytes(s + "\0");

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (direct && TryWriteDirect(bytes)) return;
        AtomicFile.Write(path, bytes);
    }

    bool TryWriteDirect(ReadOnlySpan<byte> bytes)
    {
        try
        {
            // Refused as the portable write refuses it, which then names what the path is.
            if (FileKind.NotRegular(real, encodedPath) != null) return false;
            return LinuxFile.WriteReplacing(encodedTemp, encodedPath, encodedFolder, bytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            direct = false;
            return false;
        }
    }
}
