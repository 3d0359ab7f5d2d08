using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Spinners;

public class BotWaypointTests
{
    // A wandering bot on the fixture's 40 × 20 floor, heading for (12, 0, 0).
    private static FidgetBot Wanderer(MatchFixture f, Vector3 at)
    {
        var bot = f.Scene.Instantiate(SpinnerTemplates.Bots[0], at).GetComponent<FidgetBot>()!;
        f.Host.Step();
        bot.ActivateEnemy();
        bot.HeadFor(Waypoint);
        return bot;
    }

    private static readonly Vector3 Waypoint = new(12, 0, 0);

    [Fact]
    public void Bot_WhoseWaypointLiesBehindAWall_GivesItUpAfterTwoSeconds_AndNotBefore()
    {
        using var f = MatchFixture.Create(withPlayer: false);
        var wall = f.Scene.Create("Wall");
        wall.Position = new Vector3(3, 1, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2, 8) });
        // Already against the wall: from the first tick on it only pushes.
        var bot = Wanderer(f, new Vector3(3 - 0.25f - SpinnerTemplates.Radius - 0.02f, 0.05f, 0));

        f.Host.RunFor(FidgetBot.StuckSeconds - 0.1f);
        Assert.Equal(Waypoint, bot.Point);
        Assert.True(bot.SceneObject.Position.X < 3, "the bot got past the wall");

        f.Host.RunFor(0.2f);
        Assert.NotEqual(Waypoint, bot.Point);
    }

    public static TheoryData<string, float> Progressing => new()
    {
        // how the bot goes, and its push (40 is a first-level bot's)
        { "at a bot's pace", 40f },
        { "slowly", 6f },
    };

    [Theory]
    [MemberData(nameof(Progressing))]
    public void Bot_GettingNearerItsWaypoint_KeepsIt_HoweverLongItTakes(string how, float push)
    {
        using var f = MatchFixture.Create(withPlayer: false);
        var bot = Wanderer(f, new Vector3(-15, 0.05f, 0));
        bot.speed = push;

        // Until it is within two units of it, when the old rule picks the next one.
        var kept = 0f;
        while (Vector3.Distance(bot.SceneObject.Position, Waypoint) > 2.5f && kept < 12f)
        {
            f.Host.Step();
            kept += f.Host.FrameTime;
            Assert.True(bot.Point == Waypoint, $"going {how}, the bot gave its waypoint up after {kept:0.00} s at {bot.SceneObject.Position}");
        }
        Assert.True(kept > FidgetBot.StuckSeconds + 1f, $"only {kept:0.00} s on the way");
    }

    [Fact]
    public void Bot_KnockedAwayFromItsWaypoint_KeepsIt_WhileItComesBack()
    {
        using var f = MatchFixture.Create(withPlayer: false);
        var bot = Wanderer(f, new Vector3(-2, 0.05f, 0));
        f.Host.RunFor(0.5f);

        // Thrown far back: it flies, stops dead, and has a long way back to where it was.
        bot.TakeThis(-Vector3.UnitX, 40f);
        var thrownFrom = bot.SceneObject.Position.X;
        Assert.True(f.Host.RunUntil(() => bot.SceneObject.Position.X > thrownFrom, 5f), "the bot never came back");

        Assert.Equal(Waypoint, bot.Point);
    }
}
