/*
 * Lets physics carry a knocked spinner off the floor and into the water, once for a bot and once
 * for the player. Each test places the spinner near an edge, delivers the knock by hand and then
 * waits up to three seconds for the death.
 */
using System.Numerics;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Spinners;

/// <summary>Knocks carried out by the physics world: off the floor and into the water.</summary>
public class FallingTests
{
    [Fact]
    public void BotKnockedOffTheFloor_DrownsAndIsCreditedToThePlayer()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        f.PlayerController.ActivatePlayer(false);
        var bot = f.Bot(0);
        bot.SceneObject.Position = new Vector3(-18, 0.05f, 0);
        // The player stands 1.2 units inward of the bot, so the knock drives the bot out over the
        // edge at x = -20.
        f.Player!.Position = new Vector3(-16.8f, 0.05f, 0);
        bot.HandleContact(MatchFixture.ContactWith(f.Player));
        f.PlayerController.HandleContact(MatchFixture.ContactWith(bot.SceneObject));
        Assert.True(f.Host.RunUntil(() => bot.IsDead, 3), "the bot never reached the water");
        Assert.Equal(1, f.Manager.EnemyCounter);
        Assert.Equal(Game.Spinners.FidgetController.Level.level2, f.PlayerController.curretLevel);
    }

    [Fact]
    public void PlayerKnockedOffTheFloor_LosesTheMatchOnce()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        f.Player!.Position = new Vector3(0, 0.05f, 8.5f);
        f.PlayerController.TakeThis(Vector3.UnitZ, 20);
        Assert.True(f.Host.RunUntil(() => f.PlayerController.IsDead, 3), "the player never reached the water");
        // A further second after the death must not lose the match again: one ad request, not two.
        f.Host.RunFor(1);
        Assert.Equal(1, f.Ads.Requests);
        Assert.True(f.Manager.levelAccom!.ActiveSelf);
    }
}
