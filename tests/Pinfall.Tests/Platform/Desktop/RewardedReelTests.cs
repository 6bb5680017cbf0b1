/*
 * Plays the desktop layer's rewarded video from request to callback in a headless world. A test
 * sets GameDate flags and a reward target, asks for the video through GameDate, then steps frames
 * until it ends or is closed. Results are read from two sides: the callbacks noted by the
 * recorder, and the reward count and flags the game is left with. The flags and the target are
 * static, so the world is built before they are set.
 */
using Pinfall.Data;
using Pinfall.Engine.Input;
using Pinfall.Engine.Ui;
using Pinfall.Platform;
using Pinfall.Platform.Desktop;

namespace Pinfall.Tests.Platform.Desktop;

[Collection("Engine")]
public class RewardedReelTests
{
    sealed class BuyDialog : IVideoUnlockTarget
    {
        public int Rewards;
        public void BuyDialoge_WatchAdsBtnClickCallBack() => Rewards++;
    }

    // Headless frames are 0.01 s of real time.
    const int FramesPerSecond = 100;

    [Fact]
    public void Watched_to_the_end_the_reel_rewards_once()
    {
        using var w = new NativeWorld();
        var buy = new BuyDialog();
        AndroidManager.hallScreen = buy;
        // Both flags start as true, so finding them false at the end proves that the reward path
        // cleared them.
        GameDate.whetherAddFreeUnlockCount = true;
        GameDate.whetherShowDialogeIfLoadFailed = true;
        GameDate.internalShowVedioAds();
        var video = w.Host.video;
        Assert.True(video.isShowing);

        // 490 frames make 4.9 s of the 5 s reel: progress is near 0.98, and the 0.1 s left is
        // shown rounded up to a whole second.
        w.Step(FramesPerSecond * 5 - 10);
        Assert.True(video.isShowing);
        Assert.InRange(video.progress, 0.95f, 0.999f);
        Assert.Equal("Reward in 1 s", video.remainingText);
        Assert.Empty(w.Callbacks.Calls);

        w.Step(20);
        Assert.False(video.isShowing);
        Assert.Equal(new[] { "1" }, w.Callbacks.Named("receiveVedioAdsSuccess"));
        Assert.Empty(w.Callbacks.Named("didVedioAdsClosed"));
        Assert.Equal(1, buy.Rewards);
        Assert.False(GameDate.whetherAddFreeUnlockCount);
        Assert.False(GameDate.whetherShowDialogeIfLoadFailed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closed_early_the_reel_reports_a_close_and_no_reward(bool byBackKey)
    {
        using var w = new NativeWorld();
        var buy = new BuyDialog();
        AndroidManager.hallScreen = buy;
        GameDate.whetherAddFreeUnlockCount = true;
        GameDate.internalShowVedioAds();
        var video = w.Host.video;
        w.Step(FramesPerSecond * 2);
        if (byBackKey) w.Key(KeyCode.Escape);
        else w.TapButton(video.gameObject, "CloseBtn");

        Assert.False(video.isShowing);
        // A full reel length goes by after the close, so a reward that was still pending would
        // turn up here.
        w.Step(FramesPerSecond * 5);
        Assert.Single(w.Callbacks.Named("didVedioAdsClosed"));
        Assert.Empty(w.Callbacks.Named("receiveVedioAdsSuccess"));
        Assert.Equal(0, buy.Rewards);
        Assert.False(GameDate.whetherAddFreeUnlockCount);
    }

    [Fact]
    public void A_second_request_while_the_reel_plays_does_not_restart_it()
    {
        using var w = new NativeWorld();
        GameDate.internalShowVedioAds();
        w.Step(FramesPerSecond * 3);
        float before = w.Host.video.progress;
        GameDate.internalShowVedioAds();
        w.Step();
        Assert.True(w.Host.video.progress > before);
        // 3 s and 3 s pass the 5 s mark. A reel restarted by the second request would stand at
        // about 3 s and have paid nothing yet.
        w.Step(FramesPerSecond * 3);
        Assert.Single(w.Callbacks.Named("receiveVedioAdsSuccess"));
    }

    [Fact]
    public void The_reel_blocks_touches_to_the_scene_while_it_plays()
    {
        using var w = new NativeWorld();
        GameDate.internalShowVedioAds();
        w.Step();
        Assert.Same(w.Host.video.mask, UiRoot.WidgetAt(new System.Numerics.Vector2(5, 5)));
    }
}
