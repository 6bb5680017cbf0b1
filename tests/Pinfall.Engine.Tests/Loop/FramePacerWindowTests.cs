using System.Diagnostics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Loop;

/// <summary>The sleeping pacer of a real window holds its rate over a second; skipped where there is no display.</summary>
[Collection("Engine")]
public sealed class FramePacerWindowTests
{
    [SkippableTheory]
    [InlineData(30, 27, 33)]
    [InlineData(null, 57, 63)] // the default cap, 60
    public void A_window_draws_its_frame_rate_over_a_second(int? fps, int fewest, int most)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (set DISPLAY or run under xvfb-run)");
        var backend = new RaylibBackend(320, 240, "Pinfall", framesPerSecond: fps);
        var loop = GameLoop.Create(backend, new MemoryPreferenceStore());
        try
        {
            // A monitor the driver can name sets the default cap a little above its rate; a virtual one names none.
            Skip.If(fps == null && backend.FrameRateCap != RaylibBackend.DefaultFrameRateCap,
                $"the monitor's rate sets the cap ({backend.FrameRateCap})");
            // An unfocused window draws at most 30 a second; other tests' windows on the same display may take the focus.
            for (int attempt = 0; attempt < 5; attempt++)
            {
                Raylib_cs.Raylib.SetWindowFocused();
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < TimeSpan.FromSeconds(0.3)) loop.Step();
                int frames = 0;
                bool focused = true;
                clock.Restart();
                while (clock.Elapsed < TimeSpan.FromSeconds(1))
                {
                    loop.Step();
                    frames++;
                    focused &= Raylib_cs.Raylib.IsWindowFocused();
                }
                if (!focused) continue;
                Assert.InRange(frames, fewest, most);
                return;
            }
            Skip.If(true, "another window kept the focus for five seconds");
        }
        finally { loop.Shutdown(); }
    }
}
