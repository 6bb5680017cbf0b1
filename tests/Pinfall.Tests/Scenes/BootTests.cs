/*
 * Boots the whole game through the shared harness and checks that the lane opens in the prepare
 * state, with ten objects tagged ball and pausing allowed.
 */
using Pinfall.Core;
using Pinfall.Screens;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Scenes;

[Collection("Engine")]
public sealed class BootTests
{
    [Fact]
    public void The_game_boots_to_the_hall_and_Play_opens_the_lane()
    {
        using var h = new GameHarness();
        h.BootToGame();
        Assert.Equal(PlayerManager.Game_State_Prepare, PlayerManager.instance!.State);
        Assert.Equal(10, Pinfall.Engine.Core.SceneObject.CountWithTag("ball"));
        Assert.True(GlobalScript.instance!.isPauseCanWork);
    }
}
