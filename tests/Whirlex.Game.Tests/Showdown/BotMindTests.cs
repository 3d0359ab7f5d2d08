/*
 * Sets up one chooser with three rivals at known distances and asks whom it attacks. Stage fixes
 * the scene; Choose returns a pick without the test having to wait, while Look also puts it in
 * Target. Other brains' Target values count towards the limit of attackers on one spinner, so the
 * tests write them directly to crowd a rival. The last test lets time run and reads the bot's
 * velocity to see that it follows a moving target.
 */
using System.Numerics;
using Whirlex.Game.Showdown;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Showdown;

/// <summary>A showdown bot picks its target among the spinners it sees by its temperament, never a third on one spinner, and goes
/// for the player as often as its difficulty says.</summary>
public sealed class BotMindTests
{
    // The chooser in the middle of the player's start; three rivals about it, the rest of the bots and the player out of its sight.
    private static (ShowdownFixture F, ShowdownBrain Chooser, FidgetBot Near, FidgetBot Small, FidgetBot Leader) Stage(Temperament temperament, float playerFocus = 0)
    {
        // The caller owns the fixture handed back and has to dispose it, which each test does with
        // a using block.
        var f = new ShowdownFixture(seed: 11);
        f.UntilControl();
        f.Still();
        var bots = f.Bots;
        var centre = f.Player.SceneObject.Position;
        var chooser = bots[0].GetComponent<ShowdownBrain>()!;
        chooser.temperament = temperament;
        // The with expression makes a changed copy, so the other bots keep their own settings. A
        // focus of 0 keeps the player from being picked in the tests about rivals.
        chooser.settings = chooser.settings with { PlayerFocus = playerFocus };
        var (near, small, leader) = (bots[1], bots[2], bots[3]);
        // The rivals stand 2.5, 5 and 7 away, so distance alone ranks them near, small, leader.
        ShowdownFixture.Place(bots[0], centre);
        ShowdownFixture.Place(near, centre + new Vector3(2.5f, 0, 0));
        ShowdownFixture.Place(small, centre + new Vector3(-5, 0, 0));
        ShowdownFixture.Place(leader, centre + new Vector3(0, 0, 7));
        // Two level-ups for the nearest and one for the leader leave the small one weakest, so
        // each temperament has a different answer.
        near.UpdateLevel();
        near.UpdateLevel();
        leader.UpdateLevel();
        // Set after the level-up, so whatever that does to the speed is overridden.
        leader.spinManager!.rotationSpeed = 900;
        foreach (var other in bots.Skip(4)) ShowdownFixture.Lift(other);
        // Targets picked while the fixture was starting would count as attackers and upset the
        // limit, so they are cleared last.
        foreach (var b in bots) b.GetComponent<ShowdownBrain>()!.Target = null;
        return (f, chooser, near, small, leader);
    }

    [Theory]
    [InlineData(Temperament.Nearest, 1)]
    [InlineData(Temperament.Weakest, 2)]
    [InlineData(Temperament.Leader, 3)]
    public void Target_IsTheOneTheTemperamentPrefers(Temperament temperament, int expected)
    {
        var (f, chooser, near, small, leader) = Stage(temperament);
        using (f)
        {
            // The chooser was put on the player's own spot, so the player is moved 40 away and
            // only the three rivals remain to pick from.
            ShowdownFixture.Place(f.Player, f.Player.SceneObject.Position + new Vector3(0, 0, -40));
            var picked = chooser.Choose(chooser.SceneObject.Position);
            Assert.True(ReferenceEquals(expected switch { 1 => near, 2 => small, _ => leader }, picked),
                $"picked {picked?.SceneObject.Name} at {picked?.SceneObject.Position}; near {near.SceneObject.Name} {near.SceneObject.Position} small {small.SceneObject.Name} {small.SceneObject.Position} me {chooser.SceneObject.Position} n {f.Rules.Spinners().Count}");
        }
    }

    [Fact]
    public void Target_TwoOthersOnIt_IsLeftAlone_ForTheNextBest()
    {
        var (f, chooser, near, small, _) = Stage(Temperament.Nearest);
        using (f)
        {
            // These two were lifted out of the way, yet their Target still counts. With one on the
            // nearest rival the chooser may join as second; with two it would be the third and
            // must take the small one, next in distance.
            var others = f.Bots.Skip(4).Take(2).Select(b => b.GetComponent<ShowdownBrain>()!).ToList();
            others[0].Target = near;
            Assert.Same(near, chooser.Choose(chooser.SceneObject.Position));
            others[1].Target = near;
            Assert.Equal(2, f.Rules.AttackersOf(near, chooser));
            var next = chooser.Choose(chooser.SceneObject.Position);
            Assert.NotSame(near, next);
            Assert.Same(small, next);
        }
    }

    [Fact]
    public void Target_LeavesOneAlreadyMobbed_AtTheNextLook()
    {
        var (f, chooser, near, _, _) = Stage(Temperament.Nearest);
        using (f)
        {
            chooser.Look();
            Assert.Same(near, chooser.Target);
            // The chooser already holds this target, so the limit has to apply to keeping one as
            // well as to picking one.
            foreach (var b in f.Bots.Skip(4).Take(2)) b.GetComponent<ShowdownBrain>()!.Target = near;
            chooser.Look();
            Assert.NotSame(near, chooser.Target);
        }
    }

    [Fact]
    public void Target_OutOfSight_IsNeverChosen()
    {
        var (f, chooser, near, small, leader) = Stage(Temperament.Nearest);
        using (f)
        {
            // Taken from the bot's own settings, so the test follows a change of tuning. The
            // rivals go 0.5, 1.5 and 2.5 beyond it and the player 1 beyond, leaving nobody to
            // choose.
            var sight = chooser.settings.Sight;
            foreach (var (bot, i) in new[] { near, small, leader }.Select((b, i) => (b, i)))
                ShowdownFixture.Place(bot, chooser.SceneObject.Position + new Vector3(sight + 0.5f + i, 0, 0));
            ShowdownFixture.Place(f.Player, chooser.SceneObject.Position + new Vector3(0, 0, -(sight + 1)));
            Assert.Null(chooser.Choose(chooser.SceneObject.Position));
        }
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Player_InSight_IsTakenAsOftenAsTheDifficultySays(float focus, bool taken)
    {
        var (f, chooser, _, _, _) = Stage(Temperament.Nearest, focus);
        using (f)
        {
            // At 3 away the player is farther than the nearest rival at 2.5, so with focus 1 the
            // preference must outweigh distance. At 0 and 1 chance plays no part, so all 20 tries
            // must agree.
            ShowdownFixture.Place(f.Player, chooser.SceneObject.Position + new Vector3(0, 0, -3));
            for (var i = 0; i < 20; i++)
                Assert.Equal(taken, chooser.Choose(chooser.SceneObject.Position) is FidgetController);
        }
    }

    [Fact]
    public void Target_IsChasedWhereItIsNow_NotWhereItWasFirstSeen()
    {
        var (f, chooser, near, _, _) = Stage(Temperament.Nearest);
        using (f)
        {
            var bot = chooser.GetComponent<FidgetBot>()!;
            bot.speed = 40;
            chooser.Look();
            Assert.Same(near, chooser.Target);
            // The target moves round to the other side; after the bot's next look it heads there.
            var me = bot.SceneObject.Position;
            // Moves the target from +2.5 to -2.5 in X, so a bot still heading for the old place
            // would show the opposite sign.
            ShowdownFixture.Place(near, me + new Vector3(-2.5f, 0, 3));
            // Long enough to take in the bot's next look, with a margin over its reaction time.
            f.StepSeconds(chooser.settings.Reaction * 1.3 + 0.1);
            // Both have moved during the wait, so they are put back to restore the known
            // direction. Three steps then suffice to read the heading.
            ShowdownFixture.Place(bot, me);
            ShowdownFixture.Place(near, me + new Vector3(-2.5f, 0, 3));
            f.Step(3);
            var v = bot.Body!.Velocity;
            Assert.True(v.X < -0.2f && v.Z > 0.2f, $"heads {v}");
        }
    }
}
