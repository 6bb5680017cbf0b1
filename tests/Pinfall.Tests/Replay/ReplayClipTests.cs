/*
 * Exercises ReplayClip from its first frame to its one-line result. Finish hands the folder lookup
 * and the writing to another thread and returns null, and TakeResult later gives the outcome,
 * whether saved or not. The folder lookup is passed in, so a test can hold it back or point it at
 * something that is no folder.
 */
using Pinfall.Replay;

namespace Pinfall.Tests.Replay;

/// <summary>A clip is written away from the frame: a slow folder lookup or disk never holds the game up.</summary>
public sealed class ReplayClipTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pinfall-clip-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Gives the clip a single 64 by 48 frame at four bytes a pixel, 12288 bytes, so that there is
    /// something to write.
    /// </summary>
    static ReplayClip WithOneFrame(Func<string> findFolder)
    {
        var clip = new ReplayClip(findFolder);
        clip.Frame(new byte[64 * 48 * 4], 64, 48);
        return clip;
    }

    /// <summary>
    /// Polls until the line arrives and keeps it in a local, because TakeResult hands a line out
    /// once and then returns null again.
    /// </summary>
    static string Result(ReplayClip clip)
    {
        string? line = null;
        Assert.True(SpinWait.SpinUntil(() => (line = clip.TakeResult()) != null, TimeSpan.FromSeconds(20)), "the clip's writing never ended");
        Assert.False(clip.Writing);
        return line!;
    }

    [Fact]
    public void The_clip_is_written_while_the_game_goes_on_and_its_line_comes_once_it_is_on_disk()
    {
        // The gate holds the lookup open, which keeps the clip in its writing state for as long as
        // the checks below need.
        using var lookupMayEnd = new ManualResetEventSlim();
        var clip = WithOneFrame(() =>
        {
            lookupMayEnd.Wait();
            return dir;
        });
        // A starting text other than null, so the null checked later can only have come from
        // Finish.
        string? finished = "not returned";
        // Were the lookup on this thread, finishing would wait for ever.
        var finish = new Thread(() => finished = clip.Finish()) { IsBackground = true };
        finish.Start();
        Assert.True(finish.Join(TimeSpan.FromSeconds(10)), "finishing the clip waited for the folder lookup");
        Assert.Null(finished);
        Assert.True(clip.Writing);
        Assert.Null(clip.TakeResult());
        // A second clip is refused with a reason while the first is pending.
        Assert.False(clip.Begin(out var whyNot));
        Assert.Equal("Replay clip not saved: the last one is still being written.", whyNot);

        lookupMayEnd.Set();
        Assert.StartsWith("Replay clip saved to " + Path.Combine(dir, "pinfall-replay-1.png"), Result(clip));
        Assert.True(new FileInfo(Path.Combine(dir, "pinfall-replay-1.png")).Length > 0);
        Assert.Null(clip.TakeResult());
    }

    [SkippableTheory]
    [InlineData("file", "a file")]
    [InlineData("device", "a device")]
    [InlineData("fifo", "a FIFO (named pipe)")]
    public void A_pictures_folder_that_is_not_a_folder_is_named_for_what_it_is(string kind, string named)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and /dev/null are POSIX files");
        string folder = Path.Combine(dir, "Pictures");
        switch (kind)
        {
            case "file": File.WriteAllText(folder, "mine"); break;
            case "device": folder = "/dev/null"; break;
            case "fifo": System.Diagnostics.Process.Start("mkfifo", folder)!.WaitForExit(); break;
        }
        var clip = WithOneFrame(() => folder);
        Assert.Null(clip.Finish());
        Assert.Equal($"Replay clip not saved: the pictures folder {folder} is {named}, not a folder.", Result(clip));
        // The player's own file in the folder's place must keep its contents.
        if (kind == "file") Assert.Equal("mine", File.ReadAllText(folder));
        // The file or FIFO is the one entry in the directory. The device lives elsewhere, so there
        // the directory stays empty.
        Assert.Equal(kind == "device" ? 0 : 1, Directory.GetFileSystemEntries(dir).Length);
    }
}
