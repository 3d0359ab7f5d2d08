/*
 * Plays the opening of a match through ShowdownFixture and checks the count, the moment control
 * arrives and the shield that follows. The count is followed frame by frame, while the knock tests
 * first step to the hand-out of control and then call Still, so that no steering adds to the
 * speeds they measure. A classic match is played as well, to show that it gets neither the
 * showdown rules nor their bot brains.
 */
using System.Numerics;
using Whirlex.Game.Prefs;
using Whirlex.Game.Showdown;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Showdown;

/// <summary>A showdown starts with a count, hands out control after it and keeps everyone from being knocked for two seconds.</summary>
public sealed class ShowdownStartTests
{
    [Fact]
    public void Count_ShowsThreeTwoOne_AndControlComesOnlyAfterIt()
    {
        using var f = new ShowdownFixture();
        Assert.True(f.StepUntil(() => f.Scene.FindFirst<ShowdownMatch>()?.CountShown() == "3"));
        var seen = new List<string>();
        var countStart = f.Scene.Time.Now;
        // The five-second limit ends the loop if control never comes; the asserts after it then
        // fail instead of the test hanging.
        while (f.Rules.ControlAt is null && f.Scene.Time.Now - countStart < 5)
        {
            Assert.False(f.Player.CanControl, "the player steers during the count");
            Assert.All(f.Bots, b => Assert.False(b.CanControl));
            // Each text stays up for many frames, so it is noted only when it differs from the
            // last one noted.
            if (f.Rules.CountShown() is { } shown && (seen.Count == 0 || seen[^1] != shown)) seen.Add(shown);
            f.Step();
        }
        Assert.Equal(["3", "2", "1"], seen);
        // Compared to one decimal place, as both times fall on whole frames.
        Assert.Equal(ShowdownRules.CountSeconds, f.Rules.ControlAt!.Value - countStart, 1);
        Assert.True(f.Player.CanControl);
        Assert.Equal("GO!", f.Rules.CountShown());
    }

    [Fact]
    public void Classic_HasNoCount_NoShowdownRules()
    {
        using var f = new ShowdownFixture(mode: GameMode.Classic);
        Assert.True(f.StepUntil(() => f.Player.CanControl));
        Assert.Null(f.Scene.FindFirst<ShowdownMatch>());
        Assert.All(f.Bots, b => Assert.Null(b.GetComponent<ShowdownBrain>()));
    }

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(1.9, false)]
    [InlineData(2.1, true)]
    public void Knock_IsShrugged_Off_InTheFirstTwoSeconds(double afterControl, bool knocked)
    {
        using var f = new ShowdownFixture();
        f.UntilControl();
        f.Still();
        f.StepSeconds(afterControl);
        var bot = f.Bots[0];
        // Placing the bot where it already stands zeroes its velocity, so the speed measured below
        // comes from the knock alone.
        ShowdownFixture.Place(bot, bot.SceneObject.Position);
        bot.TakeThis(Vector3.UnitX, 20);
        Assert.Equal(knocked, bot.Body!.Velocity.Length() > 5);
        // The shields stand over every spinner while they hold, and are gone after.
        Assert.Equal(knocked ? 0 : f.Bots.Count + 1, f.Rules.ShieldsUp);
    }

    [Fact]
    public void PlayerKnocked_NotWhileShielded()
    {
        using var f = new ShowdownFixture();
        f.UntilControl();
        f.Still();
        f.Player.TakeThis(Vector3.UnitX, 20);
        Assert.True(f.Player.Body!.Velocity.Length() < 1);
    }
}
