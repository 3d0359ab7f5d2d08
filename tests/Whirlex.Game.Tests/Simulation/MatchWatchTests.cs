using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Simulation;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Simulation;

/// <summary>
/// What the match watch makes of touches, bumper throws and drownings. No match is started: the spinners stand where they are put
/// and nobody steers, so the only touches are the ones a test makes.
/// </summary>
public class MatchWatchTests
{
    private sealed class Yard : IDisposable
    {
        public required MatchFixture Fixture { get; init; }
        public required MatchWatch Watch { get; init; }
        public required FidgetBot[] Bots { get; init; }
        public FidgetController Player => Fixture.PlayerController;
        public double Now => Fixture.Scene.Time.Now;

        // The watch counts from "start" seconds before now: a drowning can be put at any time after the start without playing it.
        public static Yard Create(int bots = 3, double sinceStart = 0)
        {
            var f = MatchFixture.Create();
            var standing = Enumerable.Range(0, bots).Select(i =>
                f.Scene.Instantiate(SpinnerTemplates.Bots[0], MatchFixture.PlacementAt(0, i * 3)).GetComponent<FidgetBot>()!).ToArray();
            f.Host.Step();
            var watch = new MatchWatch(f.Scene, f.Manager, f.PlayerController, f.Scene.Time.Now - sinceStart);
            f.Scene.AddSystem(watch);
            return new Yard { Fixture = f, Watch = watch, Bots = standing };
        }

        public void Dispose() => Fixture.Dispose();

        public void RunUntil(double t)
        {
            while (Now < t) Fixture.Host.Step();
        }

        public void Touch(SpinnerCore spinner, SpinnerCore by) => Watch.Touched(spinner, MatchFixture.ContactWith(by.SceneObject));

        public void DrownPlayer() => Player.HandleTrigger(Fixture.Water());
    }

    public enum Who { Player, Bot }

    [Theory]
    [InlineData(Who.Player, 2.9, 0)]
    [InlineData(Who.Player, 3.1, 1)]
    [InlineData(Who.Bot, 2.9, 0)]
    [InlineData(Who.Bot, 3.1, 1)]
    public void Drowning_IsLone_WhenNoSpinnerTouchedItInTheLastThreeSeconds(Who who, double sinceTouch, int lone)
    {
        using var y = Yard.Create();
        SpinnerCore victim = who == Who.Player ? y.Player : y.Bots[0];
        SpinnerCore toucher = who == Who.Player ? y.Bots[1] : y.Player;
        var touched = y.Now;
        y.Touch(victim, toucher);
        // A touch of another spinner, even later, says nothing of the victim.
        y.RunUntil(touched + 1);
        y.Touch(y.Bots[2], toucher);
        y.RunUntil(touched + sinceTouch);
        if (who == Who.Player) y.DrownPlayer();
        else y.Fixture.Drown(y.Bots[0]);
        Assert.Equal(1, y.Watch.Figures.Drownings);
        Assert.Equal(lone, y.Watch.Figures.LoneDrownings);
    }

    [Fact]
    public void Drowning_WithNoTouchAtAll_IsLone()
    {
        using var y = Yard.Create();
        y.Fixture.Drown(y.Bots[0]);
        y.DrownPlayer();
        Assert.Equal(new MatchFigures(0, 1, false, 2, 2, false, false), y.Watch.Figures);
    }

    [Theory]
    // Seconds before the drowning that bots 0, 1 and 2 last touched the player (negative: never).
    [InlineData(2.9, 1.0, -1, true)]
    [InlineData(3.1, 1.0, -1, false)]
    [InlineData(3.1, 1.0, 0.5, true)]
    [InlineData(-1, 1.0, -1, false)]
    public void PlayerDrowning_IsMobbed_WhenTwoDifferentBotsTouchedItInTheLastThreeSeconds(double bot0, double bot1, double bot2, bool mobbed)
    {
        using var y = Yard.Create();
        var drownAt = y.Now + 4;
        var touches = new[] { bot0, bot1, bot2 }.Select((ago, i) => (Ago: ago, Bot: y.Bots[i])).Where(t => t.Ago >= 0).OrderByDescending(t => t.Ago);
        foreach (var (ago, bot) in touches)
        {
            y.RunUntil(drownAt - ago);
            y.Touch(y.Player, bot);
            // The same bot again a moment later is still one bot.
            y.Touch(y.Player, bot);
        }
        y.RunUntil(drownAt);
        y.DrownPlayer();
        Assert.Equal(mobbed, y.Watch.Figures.PlayerMobbed);
    }

    [Theory]
    [InlineData(1.9, true)]
    [InlineData(2.1, false)]
    public void PlayerDrowning_FollowsABumper_WhenOneThrewItInTheLastTwoSeconds(double sinceThrow, bool after)
    {
        using var y = Yard.Create();
        var bumper = y.Fixture.Scene.Create("Bumper");
        var post = bumper.AddComponent(new CylinderCollider { Radius = 0.6f, Height = 1.2f });
        bumper.AddComponent(new BounceEffect());
        var thrown = y.Now;
        y.Watch.Touched(y.Player, new Contact(post, null, bumper.Position));
        // A bot hitting a bumper throws nobody.
        y.RunUntil(thrown + 0.5);
        y.Watch.Touched(y.Bots[0], new Contact(post, null, bumper.Position));
        y.RunUntil(thrown + sinceThrow);
        y.DrownPlayer();
        Assert.Equal(after, y.Watch.Figures.PlayerAfterBumper);
    }

    [Theory]
    [InlineData(9.9, true)]
    [InlineData(10.1, false)]
    public void Drowning_CountsAsEarly_WithinTenSecondsOfTheStart(double sinceStart, bool early)
    {
        using var y = Yard.Create(sinceStart: sinceStart);
        y.Fixture.Drown(y.Bots[0]);
        y.DrownPlayer();
        var figures = y.Watch.Figures;
        Assert.Equal(early ? 1 : 0, figures.EarlyBotDrownings);
        Assert.Equal(sinceStart, figures.PlayerOutAt!.Value, 6);
    }

    [Fact]
    public void SpinnersMeetingInTheWorld_TellTheWatchOfTheirTouch()
    {
        using var y = Yard.Create();
        var bot = y.Bots[0];
        bot.SceneObject.Position = y.Player.SceneObject.Position + new Vector3(0.3f, 0, 0);
        y.Fixture.Host.Step(3);
        y.DrownPlayer();
        Assert.Equal(0, y.Watch.Figures.LoneDrownings);
    }

    public enum Hold { Steered, NoControl, Drowned }

    [Theory]
    [InlineData(Hold.Steered, 5.1, true)]
    [InlineData(Hold.Steered, 4.9, false)]
    [InlineData(Hold.NoControl, 5.1, false)]
    [InlineData(Hold.Drowned, 5.1, false)]
    public void Spinner_HeldInPlace_IsStuck_OnlyWhileAliveAndSteered(Hold hold, double seconds, bool stuck)
    {
        using var y = Yard.Create(bots: 0);
        var player = y.Player;
        var rb = player.Body!;
        var place = player.SceneObject.Position;
        player.ActivatePlayer(hold != Hold.NoControl);
        if (hold == Hold.Drowned) y.DrownPlayer();
        var from = y.Now;
        while (y.Now < from + seconds)
        {
            player.SceneObject.Position = place;
            rb.Velocity = Vector3.Zero;
            y.Fixture.Host.Step();
        }
        Assert.Equal(stuck, y.Watch.Figures.Stuck);
    }

    // A bot charging where it saw the player waits on that spot until something touches it: that is its rules, not a trap. Held
    // short of the spot (against a post, say) it is stuck like any other.
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(4f, true)]
    public void ChargingBot_HeldInPlace_IsStuck_OnlyShortOfTheSpotItCharges(float spotAhead, bool stuck)
    {
        using var y = Yard.Create(bots: 1);
        var bot = y.Bots[0];
        // The watch follows the bots the match controller has spawned.
        y.Fixture.Manager.instantiatedEnemies.Add(bot.SceneObject);
        bot.ActivateEnemy();
        var place = bot.SceneObject.Position;
        var rb = bot.Body!;
        var from = y.Now;
        while (y.Now < from + 5.2)
        {
            bot.SetIsInFront(true, place + new Vector3(spotAhead, 0, 0), null);
            bot.SceneObject.Position = place;
            rb.Velocity = Vector3.Zero;
            y.Fixture.Host.Step();
        }
        Assert.Equal(stuck, y.Watch.Figures.Stuck);
    }
}
