/*
 * Checks how a played clip moves and fades a pause window over simulated frames. PauseWindow
 * builds a panel with one child sprite and two clips; each test plays a clip, steps a counted
 * number of frames and compares position and alpha with the keys. The counts rest on frames of
 * 0.01 seconds, so 50 frames cover the half-second show clip at normal speed.
 */
using System.Numerics;
using Pinfall.Engine.Ui;

namespace Pinfall.Engine.Tests.Ui;

[Collection("Engine")]
public sealed class AnimationTests
{
    static (Animation anim, UiPanel window, UiSprite centre) PauseWindow(UiTestKit kit, Ease ease)
    {
        var window = kit.Child("GameWindow_Pause").AddComponent<UiPanel>();
        var centre = kit.Sprite("CenterPart", window.transform, new Vector2(0, -1010), 500, 600);
        var anim = window.gameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("GameWindow_Pause_Show")
            .Position("CenterPart", new AnimationKey(0f, new Vector3(0, -1010, 0)), new AnimationKey(0.5f, Vector3.Zero, ease))
            .Alpha("", new AnimationKey(0f, 0f), new AnimationKey(0.5f, 1f, ease)));
        // Hide has only a position curve, so nothing in it drives the window's alpha.
        anim.AddClip(new AnimationClip("GameWindow_Pause_Hide")
            .Position("CenterPart", new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.25f, new Vector3(0, -1010, 0), ease)));
        return (anim, window, centre);
    }

    /// <summary>
    /// At 0.25 s half the clip has run: OutQuad gives 1 - 0.5 * 0.5 = 0.75, InQuad 0.5 * 0.5 =
    /// 0.25, and Step holds the first key until the next one is reached.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f)]
    [InlineData(Ease.Linear, 0.1f, 0.2f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f, 0.25f)]
    [InlineData(Ease.Step, 0.25f, 0f)]
    public void A_clip_puts_its_objects_where_the_keys_say_at_a_given_time(Ease ease, float at, float progress)
    {
        using var kit = new UiTestKit();
        var (anim, window, centre) = PauseWindow(kit, ease);
        kit.World.Step();

        Assert.True(anim.Play("GameWindow_Pause_Show"));
        // Playing applies the first pose at once.
        Assert.Equal(-1010f, centre.transform.localPosition.Y);
        // Rounded because the float division may fall just short of a whole number, and a bare
        // cast would then lose a frame.
        kit.World.Step((int)MathF.Round(at / 0.01f));

        Assert.Equal(-1010f * (1f - progress), centre.transform.localPosition.Y, 1);
        Assert.Equal(progress, window.alpha, 3);
        Assert.True(anim.IsPlaying("GameWindow_Pause_Show"));
    }

    [Fact]
    public void A_clip_ends_on_its_last_key_and_stops_and_a_new_clip_replaces_the_running_one()
    {
        using var kit = new UiTestKit();
        var (anim, window, centre) = PauseWindow(kit, Ease.OutBack);
        kit.World.Step();

        // Play without a name must run the show clip, which was added first: hide would end at
        // -1010, not zero.
        anim.Play();
        kit.World.Step(60);
        Assert.False(anim.isPlaying);
        Assert.Equal(Vector3.Zero, centre.transform.localPosition);
        Assert.Equal(1f, window.alpha);

        anim.Play("GameWindow_Pause_Show");
        kit.World.Step(10);
        // Show is only 0.1 s in and still running here; the 30 frames below outlast hide's 0.25 s.
        anim.Play("GameWindow_Pause_Hide");
        Assert.False(anim.IsPlaying("GameWindow_Pause_Show"));
        kit.World.Step(30);
        Assert.Equal(-1010f, centre.transform.localPosition.Y);
        // Back to the longer clip after the shorter one: both of its curves drive their objects again.
        anim.Play("GameWindow_Pause_Show");
        Assert.Equal(0f, window.alpha);
        kit.World.Step(60);
        Assert.Equal(Vector3.Zero, centre.transform.localPosition);
        Assert.Equal(1f, window.alpha);
        Assert.False(anim.Play("NoSuchClip"));
    }

    [Fact]
    public void Clips_run_in_scaled_time()
    {
        using var kit = new UiTestKit();
        var (anim, _, centre) = PauseWindow(kit, Ease.Linear);
        kit.World.Step();
        Pinfall.Engine.Loop.Time.timeScale = 0.5f;

        anim.Play("GameWindow_Pause_Show");
        // 50 frames at half speed are 0.25 s of clip time, half of the show clip: -1010 * 0.5 =
        // -505.
        kit.World.Step(50);

        Assert.True(anim.isPlaying);
        Assert.Equal(-505f, centre.transform.localPosition.Y, 1);
    }
}
