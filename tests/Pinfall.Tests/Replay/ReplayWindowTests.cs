/*
 * Drives a real Raylib window until a bot-run game shows a replay, presses the replay's save
 * button, and checks both a screenshot taken in slow motion and the clip written to disk. Waiting
 * goes through Until, which steps the loop a bounded number of times, so a condition that does not
 * come true shows up in a later assertion instead of hanging the run. The pictures folder is
 * redirected by a process-wide environment variable, which the finally block puts back once the
 * loop has shut down.
 */
using System.Buffers.Binary;
using Pinfall.Bot;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;
using Pinfall.Replay;
using Raylib_cs;

namespace Pinfall.Tests.Replay;

/// <summary>
/// A replay in the real window: seen from the pin deck mid-impact, and saved as a clip into the pictures folder.
/// PINFALL_REPLAY_FILES names a folder to keep the screenshot and the clip in.
/// </summary>
[Collection("Engine")]
public sealed class ReplayWindowTests
{
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_replay_in_the_window_shows_the_impact_and_saves_a_clip_of_it(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under xvfb-run)");
        var pictures = Directory.CreateTempSubdirectory("pinfall-pictures-").FullName;
        var oldPictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        // Set before the loop exists, so the clip lands in the temporary folder. The old value may
        // be null, and restoring null removes the variable again.
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { NoNative = true, Autoplay = 1, Replays = true };
        var input = new ScriptedInput();
        var loop = GameLoop.Create(new RaylibBackend(width, height, "Pinfall"), new MemoryPreferenceStore(), input, seed: 5);
        var lines = new StringWriter();
        try
        {
            GameApp.OpenFirstScene();
            var bot = GameApp.StartBot(input, 1, TextWriter.Null, replays: true);
            Until(loop, () => ReplayPlayer.IsPlaying, 40000);
            Assert.True(ReplayPlayer.IsPlaying, "the bot watches a replay");
            // The save message goes to this writer, which is polled further down to learn that the
            // clip is finished.
            ReplayScreen.instance!.output = lines;

            // Bot and test share one ScriptedInput, so the bot is switched off while the test
            // holds the button for one frame and lets go on the next.
            bot.enabled = false;
            input.Press(UiLocator.ScreenCenter(UiLocator.Find("SaveBtn")!));
            loop.Step();
            input.Release();
            loop.Step();
            bot.enabled = true;

            var player = ReplayPlayer.instance!;
            var track = ThrowRecorder.instance!.Last;
            Until(loop, () => player.IsSlow && player.Cursor >= track.ImpactTick + 20, 2000);
            Assert.True(player.IsSlow, "slow motion through the impact");
            var shot = Path.Combine(pictures, "impact.png");
            loop.Backend.RequestScreenshot(shot);
            loop.Step();
            Until(loop, () => !ReplayPlayer.IsPlaying, 4000);
            // The clip is written on another thread; the game goes on meanwhile.
            Until(loop, () => lines.ToString().Length > 0, 3000);

            Assert.Matches(@"^Replay clip saved to .*pinfall-replay-1\.png \(\d+ frames, \d+x\d+, \d+ KB\)\r?\n$", lines.ToString());
            var clip = Path.Combine(pictures, "pinfall-replay-1.png");
            var bytes = File.ReadAllBytes(clip);
            Assert.InRange(bytes.Length, 1, ReplayClip.MaxBytes - 1);
            // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so the big-endian width is at byte 16 and the height at byte 20.
            int clipWidth = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
            int clipHeight = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
            Assert.InRange(clipHeight, 1, ReplayClip.MaxHeight);
            Assert.InRange(clipWidth, 1, ReplayClip.MaxWidth);
            Assert.True(clipHeight == ReplayClip.MaxHeight || clipWidth == ReplayClip.MaxWidth, $"{clipWidth}x{clipHeight} is as big as allowed");
            // Compares aspect ratios by cross-multiplying, with one row of slack for rounding. In
            // a 540x960 window a clip 270 wide gives 270 * 960 = 259200 = 480 * 540, so heights
            // 479 to 481 pass.
            Assert.InRange(clipWidth * height, (clipHeight - 1) * width, (clipHeight + 1) * width);
            // Skips the signature (8), the whole header chunk (25) and the next chunk's length and
            // type (8). The frame count is the first field of an animation control chunk, which
            // must therefore directly follow the header.
            int frames = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8 + 25 + 8));
            Assert.True(frames >= 20, $"{frames} frames");

            var image = Raylib.LoadImage(shot);
            try
            {
                var colours = new HashSet<(byte, byte, byte)>();
                // Sampling every seventh pixel both ways is enough to tell a drawn scene from a
                // blank or flat picture.
                for (int y = 0; y < image.Height; y += 7)
                    for (int x = 0; x < image.Width; x += 7)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R, c.G, c.B));
                    }
                Assert.True(colours.Count > 200, $"the replay is drawn ({colours.Count} colours)");
            }
            finally { Raylib.UnloadImage(image); }

            var keep = Environment.GetEnvironmentVariable("PINFALL_REPLAY_FILES");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, $"impact-{width}x{height}.png"), overwrite: true);
                File.Copy(clip, Path.Combine(keep, $"clip-{width}x{height}.png"), overwrite: true);
            }
        }
        finally
        {
            loop.Shutdown();
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", oldPictures);
            Directory.Delete(pictures, recursive: true);
        }
    }

    static void Until(GameLoop loop, Func<bool> done, int max)
    {
        // The condition is tested before each step, so one that already holds costs no frame.
        // Returning does not say whether it came true.
        for (int i = 0; i < max && !done(); i++) loop.Step();
    }
}
