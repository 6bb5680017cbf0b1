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
        h.Step(20);
        Assert.Equal("", readout.Text);
        // Headless frames are 10 ms of the backend's clock each: 100 a second.
        h.BootToHall();
        Assert.Equal("100 fps  10.0 ms  longest 10.0 ms", readout.Text);
        Assert.False(readout.gameObject.IsDestroyed);
    }
}
