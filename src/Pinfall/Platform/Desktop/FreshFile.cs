using System.Globalization;

namespace Pinfall.Platform.Desktop;

/// <summary>A new file of ours in the player's folder under the first free name: a file already there is never replaced.</summary>
public static class FreshFile
{
    /// <summary>Creates "prefix-N.extension" with the first N that is free.</summary>
    public static FileStream Create(string folder, string prefix, string extension, out string path)
    {
        for (int n = 1; ; n++)
        {
            path = Path.Combine(folder, prefix + "-" + n.ToString(CultureInfo.InvariantCulture) + extension);
            try { return new FileStream(path, FileMode.CreateNew, FileAccess.Write); }
            catch (IOException) when (File.Exists(path) && n < 10000) { }
        }
    }
}
