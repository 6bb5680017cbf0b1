using Pinfall.Engine.Storage;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// The user's pictures folder. On Linux as xdg-user-dir finds it: $XDG_PICTURES_DIR, else the line in
/// user-dirs.dirs of the config folder, else ~/Pictures; elsewhere the system's own.
/// </summary>
public static class PicturesFolder
{
    /// <summary>A user-dirs.dirs larger than this is not one.</summary>
    const long MaxDirsFile = 64 * 1024;

    public static string Find() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? Find(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        : Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);

    /// <summary>The XDG rule over the given environment and home folder.</summary>
    public static string Find(Func<string, string?> env, string home)
    {
        var fromEnv = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv) && Path.IsPathRooted(fromEnv)) return fromEnv;
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var fromFile = FromDirsFile(Path.Combine(config, "user-dirs.dirs"), home);
        return fromFile ?? Path.Combine(home, "Pictures");
    }

    // The file holds shell lines like XDG_PICTURES_DIR="$HOME/Pictures"; only that form or an absolute path counts.
    static string? FromDirsFile(string path, string home)
    {
        try
        {
            // Only a regular file (or a link to one) is read: a FIFO there would block until something writes into it.
            if (FileKind.NotRegular(path) != null) return null;
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxDirsFile) return null;
            string? found = null;
            foreach (var raw in File.ReadLines(path))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim();
                if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
                value = value[1..^1];
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                if (Path.IsPathRooted(value)) found = value;
            }
            return found;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
