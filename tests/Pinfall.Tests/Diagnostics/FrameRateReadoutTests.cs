using Pinfall.Diagnostics;
using Pinfall.Engine.Core;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Diagnostics;

[Collection("Engine")]
public sealed class FrameRateReadoutTests
{
    [Fact]
    public void The_readout_shows_the_rate_and_times_of_the_drawn_frames_and_survives_the_scene_changes()
    {
        using var h = new GameHarness();
        var readout = new SceneObject("_FrameRateReadout").AddComponent<FrameRateReadout>();
        h.Step(2);
        Assert.Equal("", readout.Text);
        // Headless frames come as fast as the machine runs them; the readout follows the wall clock, as a player's eye does.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        h.BootToHall();
        while (wait.Elapsed.TotalSeconds < 0.6) h.Step();
        Assert.Matches(@"^[1-9]\d* fps  \d+\.\d ms  longest \d+\.\d ms$", readout.Text);
        Assert.False(readout.gameObject.IsDestroyed);
    }
}
