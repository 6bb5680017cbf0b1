using System.Numerics;
using Pinfall.Core;

namespace Pinfall.Tests.Game;

/// <summary>The same hand on displays of different rates: the game ticks at 100 Hz and sees every swipe alike.</summary>
[Collection("Engine")]
public sealed class FrameRateTests
{
    /// <summary>
    /// A full 300 ms backswing of 300 px, then a 100 ms flick up, let go at its top, sampled once per drawn
    /// frame at the display's rate as a mouse would be. Returns the throw's force, or null when nothing was thrown.
    /// </summary>
    static Vector3? FlickAt(int fps, float flickPixels)
    {
        using var lane = new Lane(framesPerSecond: fps);
        lane.RunUntil(() => Lane.ReadyToThrow, 600, "the ball to wait at the foul line");
        var down = new Vector2(270, 500);
        for (int frame = 0; frame <= fps; frame++)
        {
            double t = frame / (double)fps;
            if (t < 0.4)
            {
                float y = t < 0.3 ? 500 - (float)(t / 0.3) * 300 : 200 + (float)((t - 0.3) / 0.1) * flickPixels;
                if (frame == 0) lane.H.Input.Press(down);
                else lane.H.Input.Move(new Vector2(270, y));
            }
            else if (lane.H.Input.IsDown)
            {
                lane.H.Input.Move(new Vector2(270, 200 + flickPixels));
                lane.H.Input.Release();
            }
            lane.Step();
        }
        return Lane.Ball.State == PlayerManager.Game_State_Running || Lane.Ball.State == PlayerManager.Game_State_Collidered
            ? Lane.Ball.LastThrowForce : null;
    }

    [Theory]
    [InlineData(30, 400)]
    [InlineData(60, 400)]
    [InlineData(100, 400)]
    [InlineData(144, 400)]
    [InlineData(30, 180)] // slow enough that the force is not clamped at the top
    [InlineData(60, 180)]
    [InlineData(144, 180)]
    public void A_brisk_flick_after_a_full_backswing_throws_at_every_frame_rate(int fps, float flickPixels)
    {
        var reference = FlickAt(100, flickPixels) ?? throw new Xunit.Sdk.XunitException("no throw at 100 fps");
        var force = FlickAt(fps, flickPixels) ?? throw new Xunit.Sdk.XunitException($"the flick was lost at {fps} fps");
        Assert.InRange(force.Z, reference.Z * 0.9f, reference.Z * 1.1f);
        Assert.Equal(reference.X, force.X, 1f);
    }
}
