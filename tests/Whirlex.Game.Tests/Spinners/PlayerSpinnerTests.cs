/*
 * Tests the player's controller: the coasting direction, control, knocks, ramming, death in water,
 * keys and the name. Most tests call its methods directly on a fresh MatchFixture and then run the
 * host for a set time to see the delayed part. Delays are checked from both sides, once just
 * before they are due and once just after. Tests that need bots go through StartAndWaitForControl
 * first, and the others switch control on with ActivatePlayer or do without it.
 */
using System.Numerics;
using Whirlex.Engine.Input;
using Whirlex.Engine.Physics;
using Whirlex.Game.Camera;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Spinners;

public class PlayerSpinnerTests
{
    /// <summary>
    /// Keeps only the movement along the ground, so that vertical velocity can't hide or fake a
    /// stop.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// The direction is read straight after Create with no step in between, so the draw is already
    /// made when the fixture is handed over. Fixed seeds make the result repeatable. A fair draw
    /// would give one direction twelve times running in only about 1 of 2048 cases.
    /// </summary>
    [Fact]
    public void FirstFrame_DrawsOneOfTheTwoDiagonalCoastingDirections_AndBothOccur()
    {
        var seen = new HashSet<Vector3>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var f = MatchFixture.Create(seed: seed);
            var v = f.PlayerController.LastMovementVector;
            Assert.Contains(v, new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f) });
            Assert.False(f.PlayerController.CanControl);
            seen.Add(v);
        }
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// The stick is judged by its squared length, x² + y², not by its length. A stick at 0.6 looks
    /// well past four tenths but gives 0.36, so the old coasting direction stays.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.0f, true)]   // 0.64: steers and becomes the coasting direction
    [InlineData(0.6f, 0.0f, false)]  // 0.36: steers, coasting direction kept
    [InlineData(0.4f, 0.4f, false)]  // 0.32: steers, coasting direction kept
    [InlineData(0.5f, 0.0f, false)]  // 0.25 exactly: counts as released
    [InlineData(0.0f, 0.0f, false)]
    public void Stick_ChangesTheCoastingDirectionOnlyAboveFourTenths(float x, float y, bool becomesCoasting)
    {
        using var f = MatchFixture.Create();
        var before = f.PlayerController.LastMovementVector;
        f.PlayerController.ActivatePlayer(true);
        f.Host.InputScript = (_, input) => input.ScreenStick = new Vector2(x, y);
        f.Host.Step(3);
        // The stick's x and y land on the world's X and Z, so (0.8, 0) has to be kept as (0.8, 0,
        // 0).
        var want = becomesCoasting ? new Vector3(x, 0, y) : before;
        Assert.Equal(want, f.PlayerController.LastMovementVector);
    }

    [Fact]
    public void TakeThis_ThrowsTheSpinnerByMomentumOverMass_AndStopsItAfterFortyFiveHundredths()
    {
        using var f = MatchFixture.Create();
        var rb = f.PlayerController.Body!;
        // The knock is a momentum divided by mass: at level1 the mass is 1, so 20 gives 20 units
        // per second at once, before any step.
        f.PlayerController.TakeThis(new Vector3(1, 0, 0), 20);
        Assert.Equal(20f, rb.Velocity.X, 3);
        // The two checks fall at 0.42 and 0.46 seconds, on either side of the reset at 0.45.
        f.Host.RunFor(0.42f);
        Assert.True(Flat(rb.Velocity).Length() > 1f, "stopped too early");
        f.Host.RunFor(0.04f);
        Assert.Equal(0f, Flat(rb.Velocity).Length(), 3);
    }

    /// <summary>
    /// The first knock's reset would be due at 0.45 seconds, the second's at 0.3 + 0.45 = 0.75.
    /// Still moving at 0.6 proves the first was dropped, and standing still at 0.76 proves the
    /// second ran.
    /// </summary>
    [Fact]
    public void TakeThis_ASecondKnockRestartsTheReset()
    {
        using var f = MatchFixture.Create();
        var rb = f.PlayerController.Body!;
        f.PlayerController.TakeThis(new Vector3(1, 0, 0), 20);
        f.Host.RunFor(0.3f);
        f.PlayerController.TakeThis(new Vector3(0, 0, 1), 20);
        f.Host.RunFor(0.3f);
        Assert.True(Flat(rb.Velocity).Length() > 1f, "the first knock's reset still ran");
        f.Host.RunFor(0.16f);
        Assert.Equal(0f, Flat(rb.Velocity).Length(), 3);
    }

    [Fact]
    public void BouncyEffect_ReversesCoastingAndGivesControlBackAfterSevenTenths()
    {
        using var f = MatchFixture.Create();
        // Control has to be on already, or the False below would say nothing about BouncyEffect.
        f.StartAndWaitForControl();
        var c = f.PlayerController;
        var before = c.LastMovementVector;
        c.BouncyEffect();
        Assert.Equal(-before, c.LastMovementVector);
        Assert.False(c.CanControl);
        // Checked at 0.68 and 0.72 seconds, around the 0.7 at which control comes back.
        f.Host.RunFor(0.68f);
        Assert.False(c.CanControl);
        f.Host.RunFor(0.04f);
        Assert.True(c.CanControl);
    }

    [Fact]
    public void Ramming_KnocksTheBotWithPowerPlusLevel_AndRemembersIt()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var bot = f.Bot(0);
        f.PlayerController.UpdateLevel();
        f.PlayerController.UpdateLevel(); // level3: power 16 + index 2
        // The player stands on the bot's negative X side, so the push away from it has to point
        // along positive X with nothing along Z.
        f.Player!.Position = bot.SceneObject.Position + new Vector3(-1, 0, 0);
        // Setting the mass by hand frees the result from the bot's level: (16 + 2) / 2 = 9 units
        // per second. No step runs after the contact, so no friction or steering has touched the
        // velocity yet.
        bot.Body!.Mass = 2;
        f.PlayerController.HandleContact(MatchFixture.ContactWith(bot.SceneObject));
        Assert.Equal(9f, bot.Body.Velocity.X, 3);
        Assert.Equal(0f, bot.Body.Velocity.Z, 3);
        Assert.Same(bot.SceneObject, f.PlayerController.WhoHitMe);
    }

    [Fact]
    public void Ramming_IgnoresBodiesThatAreNotBots()
    {
        using var f = MatchFixture.Create();
        var wall = f.Scene.Create("Wall");
        var collider = wall.AddComponent(new BoxCollider());
        // The contact carries no rigid body, so the handler has to get by with null there as well
        // as ignore the wall.
        f.PlayerController.HandleContact(new Contact(collider, null, Vector3.Zero));
        Assert.Null(f.PlayerController.WhoHitMe);
    }

    [Fact]
    public void WaterDeath_RunsOnce_CreditsTheKillerBot_AndClearsCameraTargets()
    {
        using var f = MatchFixture.Create();
        var cam = f.Scene.Create("Camera").AddComponent<FidgetCamera>();
        var rig = f.Scene.Create("Rig").AddComponent<CameraParent>();
        cam.target = f.Player;
        rig.target = f.Player;
        f.StartAndWaitForControl();
        var bot = f.Bot(2);
        // The contact makes this bot the one remembered in WhoHitMe, which decides who is credited
        // for the death.
        f.PlayerController.HandleContact(MatchFixture.ContactWith(bot.SceneObject));
        f.PlayerController.HandleTrigger(f.Water());
        // The second trigger has to do nothing. If the death ran again, the bot would be at level3
        // and two ads would have been requested.
        f.PlayerController.HandleTrigger(f.Water());

        Assert.Equal(FidgetBot.Level.level2, bot.curretLevel);
        Assert.Equal(1, f.Ads.Requests);
        Assert.Null(cam.target);
        Assert.Null(rig.target);
        Assert.False(f.Player!.IsDestroyed);
        Assert.True(f.PlayerController.CanControl);
    }

    [Fact]
    public void WaterDeath_AfterTheKillerWasDestroyed_CreditsNobody()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var bot = f.Bot(0);
        f.PlayerController.HandleContact(MatchFixture.ContactWith(bot.SceneObject));
        f.Drown(bot);
        // The step lets the bot's removal take effect, so the remembered killer is gone by the
        // time the player falls in.
        f.Host.Step();
        f.PlayerController.HandleTrigger(f.Water());
        Assert.Equal("", f.Manager.whoKilledText!.Text);
    }

    [Fact]
    public void KeyK_RaisesTheLevelByOnePerPress()
    {
        using var f = MatchFixture.Create();
        // The key is pressed on even frames only, so six steps hold three separate presses, which
        // lead from level1 to level4.
        f.Host.InputScript = (frame, input) => { if (frame % 2 == 0) input.PressKey(Key.K); };
        f.Host.Step(6);
        Assert.Equal(FidgetController.Level.level4, f.PlayerController.curretLevel);
    }

    /// <summary>
    /// The button is read anew in each step and not latched: speedCheck has to fall back one step
    /// after the key is let go. Control is switched on first because the poll belongs to steering.
    /// </summary>
    [Fact]
    public void FastButton_IsPolledWhileSteering()
    {
        using var f = MatchFixture.Create();
        f.PlayerController.ActivatePlayer(true);
        f.Scene.Input.SetKeyHeld(Key.LeftShift, true);
        f.Host.Step();
        Assert.True(f.PlayerController.speedCheck);
        f.Scene.Input.SetKeyHeld(Key.LeftShift, false);
        f.Host.Step();
        Assert.False(f.PlayerController.speedCheck);
    }

    [Fact]
    public void Name_IsTheStoredPlayerName()
    {
        using var f = MatchFixture.Create();
        // The name has to be stored before the call, as InitilizationName copies it to both the
        // object and the label at that moment.
        Game.Prefs.PlayerPrefsManager.SetPlayerName("Ada");
        f.PlayerController.InitilizationName();
        Assert.Equal("Ada", f.Player!.Name);
        Assert.Equal("Ada", f.PlayerController.nameText!.Text);
    }
}
