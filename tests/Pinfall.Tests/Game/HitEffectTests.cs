/*
 * Checks that hit effects come out of a pool filled at start-up and go back to it exactly once, by
 * their own timer or by retry. Each test boots a harness to the hall, spawns through InitEffect
 * and steps frames, then compares the two sides of the same state: the controller's Live list and
 * the pool's idle count.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Presentation;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Game;

/// <summary>The hit-effect pool that start-up keeps alive, driven from the hall.</summary>
[Collection("Engine")]
public sealed class HitEffectTests
{
    /// <summary>
    /// Read from the static instance at each use, so it follows whatever the current boot has put
    /// there; call Hall first.
    /// </summary>
    static HitEffectController Effects => HitEffectController.instance!;
    static ObjectPool Pool => Effects.GetComponent<ObjectPool>()!;

    static GameHarness Hall()
    {
        var h = new GameHarness();
        h.BootToHall();
        return h;
    }

    [Fact]
    public void Each_effect_goes_back_to_the_pool_a_second_after_its_own_spawn()
    {
        using var h = Hall();
        Effects.InitEffect(new Vector3(1, 2, 3));
        var first = Effects.Live[0];
        Assert.Equal(new Vector3(1, 2, 3), first.position);
        h.Step(50);
        Effects.InitEffect(new Vector3(-1, 2, 3));
        var second = Effects.Live[1];

        h.Step(48);
        Assert.Equal(2, Effects.Live.Count);
        // These four frames take the first effect from age 98 to 102, across its one-second end at
        // 100 frames a second, while the second is only 52 frames old.
        h.Step(4);
        Assert.Equal(new[] { second }, Effects.Live);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(second.gameObject.activeSelf);
        h.Step(46);
        Assert.Single(Effects.Live);
        h.Step(4);
        Assert.Empty(Effects.Live);
        Assert.Equal(2, Pool.IdleCount(HitEffectController.TemplateName));

        // The pool hands the same instances out again.
        Effects.InitEffect(Vector3.Zero);
        // Either instance passes: the test pins that one is reused, not which.
        Assert.Contains(Effects.Live[0], new[] { first, second });
    }

    [Fact]
    public void Two_bursts_wait_ready_from_start_up_and_the_first_hits_use_them()
    {
        using var h = Hall();
        Assert.Equal(2, Pool.IdleCount(HitEffectController.TemplateName));
        Effects.InitEffect(Vector3.Zero);
        Effects.InitEffect(Vector3.One);
        Assert.Equal(0, Pool.IdleCount(HitEffectController.TemplateName));
        Assert.All(Effects.Live, t => Assert.True(t.gameObject.activeSelf));
        h.Step(110);
        Assert.Equal(2, Pool.IdleCount(HitEffectController.TemplateName));
    }

    [Fact]
    public void Retry_returns_every_live_effect_once()
    {
        using var h = Hall();
        Effects.retry();
        // Start-up leaves two idle, so the third spawn makes the pool grow, and three idle after
        // the retry means that all came back.
        for (int i = 0; i < 3; i++) Effects.InitEffect(new Vector3(i, 0, 0));
        var spawned = Effects.Live.ToArray();
        h.Step(20);
        AllPoolRoot.instance!.retry();
        Assert.Empty(Effects.Live);
        Assert.All(spawned, t => Assert.False(t.gameObject.activeSelf));
        Assert.Equal(3, Pool.IdleCount(HitEffectController.TemplateName));
        // Runs past the moment when the spawn timers would have ended; a count above 3 would mean
        // an effect was returned twice.
        h.Step(150);
        Assert.Equal(3, Pool.IdleCount(HitEffectController.TemplateName));
    }

    [Fact]
    public void With_time_stopped_no_effect_returns_by_the_clock_but_retry_still_returns_them()
    {
        using var h = Hall();
        Time.timeScale = 0;
        Effects.InitEffect(Vector3.Zero);
        Effects.InitEffect(Vector3.One);
        h.Step(300);
        Assert.Equal(2, Effects.Live.Count);
        Effects.retry();
        Assert.Empty(Effects.Live);
        Assert.Equal(2, Pool.IdleCount(HitEffectController.TemplateName));
        // The scale is static, so it is set back to 1 for whatever runs next.
        Time.timeScale = 1;
    }

    [Fact]
    public void The_pool_lives_across_scene_loads()
    {
        using var h = Hall();
        var effects = Effects;
        h.PlayAndStart();
        h.RunUntil(() => Pinfall.Screens.GameSceneManager.instance != null, 400, "the game scene");
        Assert.Same(effects, HitEffectController.instance);
        Assert.Equal("DontDestroyOnLoad", effects.gameObject.Scene!.name);
        Effects.InitEffect(Vector3.Zero);
        h.Step(101);
        Assert.Empty(Effects.Live);
    }
}
