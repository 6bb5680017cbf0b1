/*
 * Checks the order in which PicturesFolder.Find settles on a folder: the environment variable,
 * then user-dirs.dirs, then Pictures under home. The environment is passed in as a function and
 * home is a temporary folder, so the machine's own settings play no part. The last test puts
 * things other than a plain file in the place of user-dirs.dirs.
 */
using Pinfall.Platform.Desktop;

namespace Pinfall.Tests.Replay;

/// <summary>Where a saved clip goes on Linux: the rule of xdg-user-dir, checked over a made-up home.</summary>
public sealed class PicturesFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with an empty home and
    /// Dispose removes it.
    /// </summary>
    readonly string home = Directory.CreateTempSubdirectory("pinfall-home-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    [Theory]
    [InlineData("/srv/shots", null, "/srv/shots")]                                               // the environment wins
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "{home}/Bilder")]
    [InlineData(null, "# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/pics\"", "/data/pics")]
    [InlineData(null, "XDG_PICTURES_DIR=\"relative/pics\"", "{home}/Pictures")]                 // not a folder path: ignored
    [InlineData(null, "XDG_PICTURES_DIR=$HOME/unquoted", "{home}/Pictures")]
    [InlineData("not/rooted", null, "{home}/Pictures")]
    [InlineData(null, null, "{home}/Pictures")]
    public void The_pictures_folder_comes_from_the_environment_then_user_dirs_then_home(string? env, string? dirsFile, string expected)
    {
        // With null neither the file nor .config exists, which covers a home without any user
        // settings.
        if (dirsFile != null)
        {
            Directory.CreateDirectory(Path.Combine(home, ".config"));
            File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), dirsFile);
        }
        // XDG_CONFIG_HOME gets null here, so the lookup has to use .config under home.
        string? Env(string name) => name == "XDG_PICTURES_DIR" ? env : null;
        // Attribute arguments must be constants, so the expected path carries a {home} mark that
        // is filled in here.
        Assert.Equal(expected.Replace("{home}", home), PicturesFolder.Find(Env, home));
    }

    [Fact]
    public void User_dirs_is_read_from_XDG_CONFIG_HOME_when_it_is_set()
    {
        var config = Path.Combine(home, "cfg");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        string? Env(string name) => name == "XDG_CONFIG_HOME" ? config : null;
        Assert.Equal(Path.Combine(home, "Fotos"), PicturesFolder.Find(Env, home));
    }

    [SkippableTheory]
    [InlineData("fifo", "{home}/Pictures")]
    [InlineData("folder", "{home}/Pictures")]
    [InlineData("link to a file", "{home}/Bilder")]
    public void User_dirs_is_read_only_when_it_is_a_regular_file(string kind, string expected)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and links are made with POSIX tools here");
        string config = Path.Combine(home, ".config"), dirs = Path.Combine(config, "user-dirs.dirs");
        Directory.CreateDirectory(config);
        switch (kind)
        {
            // Waiting for mkfifo to exit makes sure the FIFO exists before the lookup starts.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", dirs)!.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(dirs); break;
            case "link to a file":
                // Kept in a dotfiles folder, as many players do.
                File.WriteAllText(Path.Combine(home, "dotfiles-user-dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
                File.CreateSymbolicLink(dirs, Path.Combine(home, "dotfiles-user-dirs"));
                break;
        }
        string? found = null;
        // Opening a FIFO to read it waits until something writes into it.
        var find = new Thread(() => found = PicturesFolder.Find(_ => null, home)) { IsBackground = true };
        find.Start();
        // Join returns false on a timeout, so a blocked lookup fails the test instead of stalling
        // the run. As a background thread it does not keep the process alive either.
        Assert.True(find.Join(TimeSpan.FromSeconds(10)), "the lookup hung on user-dirs.dirs");
        Assert.Equal(expected.Replace("{home}", home), found);
    }
}
