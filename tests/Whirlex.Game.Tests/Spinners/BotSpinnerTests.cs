/*
 * Exercises the computer-steered spinners: how they pick waypoints and brake, charge on sight,
 * take knocks, gain levels and die in the water. Most tests build a match fixture and call the
 * bot's contact, sight or push handlers directly, so the outcome does not hang on where physics
 * would have taken the spinners; time is advanced through the host where a timer or a retry
 * matters. Bots placed by hand wait until ActivateEnemy, while StartAndWaitForControl brings the
 * fixture's own bots and player into play.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Input;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Spinners;

public class BotSpinnerTests
{
    [Fact]
    public void NewWaypoint_BrakesWithDragTwo_ForOneSecond()
    {
        using var f = MatchFixture.Create();
        var bot = f.Scene.Instantiate(SpinnerTemplates.Bots[0], new Vector3(0, 0.05f, 0)).GetComponent<FidgetBot>()!;
        f.Host.Step();
        Assert.True(bot.HasWaypoint);
        Assert.Equal(2f, bot.Body!.Drag);
        // The first step has already started the second of braking: 0.96 s later it still holds,
        // and a further 0.06 s takes the total past 1 s, where drag falls to 0.1.
        f.Host.RunFor(0.96f);
        Assert.Equal(2f, bot.Body.Drag);
        f.Host.RunFor(0.06f);
        Assert.Equal(0.1f, bot.Body.Drag);
    }

    [Fact]
    public void Waypoint_LiesOnTheFloorWithinRangePlusOne()
    {
        using var f = MatchFixture.Create();
        // Half a unit from the floor's edge at x = 20, so a point picked further out would miss
        // the floor unless it were rejected or brought back.
        var bot = f.Scene.Instantiate(SpinnerTemplates.Bots[0], new Vector3(19.5f, 0.05f, 0)).GetComponent<FidgetBot>()!;
        f.Host.Step();
        Assert.InRange(bot.Point.X, -20f, 20f);
        Assert.True(Vector3.Distance(bot.Point, bot.SceneObject.Position) <= bot.range + 1 + 1e-3);
    }

    [Fact]
    public void FindAnyPoint_WithNoFloorInReach_DoesNotHang_AndRetriesLater()
    {
        // The only floor lies 500 units away, out of the bot's reach, so the search must give up;
        // Point then stays at the bot's own x and z.
        using var host = TestScenes.Host(scene =>
        {
            var far = scene.Create("Far Floor");
            far.Position = new Vector3(500, 0, 0);
            var floor = far.AddComponent<WalkableFloor>();
            floor.Pieces.Add(FloorPiece.Rect(Vector2.Zero, new Vector2(4, 4)));
            far.AddComponent(new NavMeshSurface { Mesh = floor.ToNavMesh() });
        });
        var bot = host.Scene.Instantiate(SpinnerTemplates.Bots[0], new Vector3(0, 0.05f, 0)).GetComponent<FidgetBot>()!;
        host.Step();
        Assert.False(bot.HasWaypoint);
        Assert.Equal(0f, bot.Point.X);
        Assert.Equal(0f, bot.Point.Z);
        bot.ActivateEnemy();
        host.Step(3);
        Assert.False(bot.HasWaypoint);
        var near = host.Scene.Create("Near Floor");
        near.AddComponent(new NavMeshSurface { Mesh = NavMesh.FromTriangles([new(-3, 0, -3), new(3, 0, -3), new(0, 0, 3)], [0, 1, 2]) });
        // Now that a mesh lies under the bot, a single step is enough for it to search again and
        // succeed.
        host.Step();
        Assert.True(bot.HasWaypoint);
    }

    [Fact]
    public void Charging_KeepsGoingUntilAContactWithASpinner()
    {
        using var f = MatchFixture.Create();
        var bot = f.Scene.Instantiate(SpinnerTemplates.Bots[0], new Vector3(-12, 0.05f, 6)).GetComponent<FidgetBot>()!;
        var other = f.Scene.Instantiate(SpinnerTemplates.Bots[1], new Vector3(12, 0.05f, -6));
        f.Host.Step();
        bot.ActivateEnemy();
        bot.SetIsInFront(true, new Vector3(12, 0, 6), null);
        var point = bot.Point;
        f.Host.RunFor(1);
        Assert.True(bot.isInFront);
        Assert.Equal(point, bot.Point);
        var floor = f.Layouts[0].FindChild("Ground")!.GetComponent<Collider>()!;
        // Ground contact must not end the charge; contact with another spinner does, and also
        // switches the eye off.
        bot.HandleContact(new Contact(floor, null, Vector3.Zero));
        Assert.True(bot.isInFront);
        bot.HandleContact(MatchFixture.ContactWith(other));
        Assert.False(bot.isInFront);
        Assert.False(bot.eye!.ActiveSelf);
    }

    [Fact]
    public void Eye_LogsEverySightingAtDebugLevel_AndChargesOnlyAtThePlayer()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var bot = f.Bot(0);
        var eye = bot.eye!.GetComponent<Eye>()!;
        var otherBotBody = f.Bot(1).SceneObject.FindChild("Body")!.GetComponent<Collider>()!;
        var playerBody = f.Player!.FindChild("Body")!.GetComponent<Collider>()!;
        // With verbose logging off a sighting must add nothing to the log, so the count is taken
        // before it.
        var quiet = f.Scene.Log.Recent.Count;
        eye.HandleSight(otherBotBody);
        Assert.Equal(quiet, f.Scene.Log.Recent.Count);
        // Cleared so that the asserts below show what these two sightings do, not an earlier one
        // during play.
        bot.isInFront = false;
        f.Scene.Log.Verbose = true;
        var before = f.Scene.Log.Recent.Count;

        eye.HandleSight(otherBotBody);
        Assert.False(bot.isInFront);
        eye.HandleSight(playerBody);
        Assert.True(bot.isInFront);
        Assert.Equal(playerBody.SceneObject.Position, bot.sightObjectPosition);
        // One entry for the other bot, then two for the player: the sighting, and a second entry
        // that comes with the charge.
        Assert.Equal(["Body", "Body", "BodyEnter"], f.Scene.Log.Recent.Skip(before).ToArray());
        f.Scene.Log.Verbose = false;
    }

    [Fact]
    public void TakeThis_FliesForFourTenths_StopsDead_AndSeesAgainFourTenthsLater()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var bot = f.Bot(0);
        bot.CollidedWithOther();
        bot.TakeThis(new Vector3(0, 0, 1), 10);
        Assert.Equal(10f, bot.Body!.Velocity.Z, 3);
        // The checks straddle both limits: 0.38 s is still in flight, 0.42 s is past the flight
        // with the eye still off, and 0.82 s is past the moment the eye returns.
        f.Host.RunFor(0.38f);
        Assert.True(MathF.Abs(bot.Body.Velocity.Z) > 0.5f || MathF.Abs(bot.Body.Velocity.X) > 0.5f);
        f.Host.RunFor(0.04f);
        Assert.False(bot.eye!.ActiveSelf);
        f.Host.RunFor(0.4f);
        Assert.True(bot.eye.ActiveSelf);
    }

    [Fact]
    public void BotsRamming_PushEachOtherWithTheirOwnPowerPlusLevel()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var a = f.Bot(0);
        var b = f.Bot(1);
        b.UpdateLevel(); // level2: 13 + 1
        a.SceneObject.Position = new Vector3(0, 0.05f, 0);
        b.SceneObject.Position = new Vector3(1, 0.05f, 0);
        a.HandleContact(MatchFixture.ContactWith(b.SceneObject));
        b.HandleContact(MatchFixture.ContactWith(a.SceneObject));
        // The push of 20 from a is halved for b, giving 10; b's 13 + 1 for its second level
        // reaches a in full, the other way, giving -14.
        Assert.Equal(20f / 2f, b.Body!.Velocity.X, 3);
        Assert.Equal(-14f, a.Body!.Velocity.X, 3);
    }

    [Fact]
    public void SpinnerDirection_IsFlatAndShorterWhenCentresDifferInHeight()
    {
        // Toward the lower point the offset is (1, -1, 0); scaled to unit length and then
        // flattened it is about (0.71, 0, 0), shorter than 1. Equal points must give zero, though
        // their offset has no length to scale by.
        var d = SpinnerDirection.Toward(new Vector3(0, 1, 0), new Vector3(1, 0, 0));
        Assert.Equal(0f, d.Y);
        Assert.True(d.Length() < 1f);
        Assert.True(d.X > 0);
        Assert.Equal(Vector3.Zero, SpinnerDirection.Toward(Vector3.One, Vector3.One));
    }

    public static TheoryData<string, int, int, string> Credits => new()
    {
        // killer, expected killer bot level value, expected player kills, expected player level
        { "bot", 1, 0, "level1" },
        { "player", 0, 1, "level2" },
        { "nobody", 0, 0, "level1" },
        { "destroyed bot", 0, 0, "level1" },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void WaterDeath_CreditsTheLastToucher_ReportsOnce_AndIsRemoved(string killer, int killerLevel, int playerKills, string playerLevel)
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var victim = f.Bot(0);
        var killerBot = f.Bot(1);
        if (killer is "bot" or "destroyed bot") victim.HandleContact(MatchFixture.ContactWith(killerBot.SceneObject));
        if (killer == "player") victim.HandleContact(MatchFixture.ContactWith(f.Player!));
        if (killer == "destroyed bot")
        {
            // The killer dies before its victim does, so the last toucher is already gone and the
            // credit must go to nobody.
            f.Drown(killerBot);
            f.Host.Step();
        }
        // Counted after the killer may have drowned, so the victim alone accounts for the drop of
        // one. Drowning it twice must neither remove nor credit a second time.
        var left = f.Manager.instantiatedEnemies.Count;
        f.Drown(victim);
        f.Drown(victim);
        f.Host.Step();

        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.Equal(left - 1, f.Manager.instantiatedEnemies.Count);
        if (killer != "destroyed bot") Assert.Equal(killerLevel, (int)killerBot.curretLevel);
        Assert.Equal(playerKills, f.Manager.EnemyCounter);
        Assert.Equal(playerLevel, f.PlayerController.curretLevel.ToString());
    }

    [Fact]
    public void KeyJ_RaisesEveryBotOnce_AndLeavesTheCameraAlone()
    {
        using var f = MatchFixture.Create();
        var cam = f.Scene.Create("Camera").AddComponent<global::Whirlex.Game.Camera.FidgetCamera>();
        f.StartAndWaitForControl();
        // The key goes down for a single frame: the script matches the coming frame and is removed
        // after the step, so the bots rise by one level and no more.
        f.Host.InputScript = (frame, input) => { if (frame == f.Scene.Time.FrameCount + 1) input.PressKey(Key.J); };
        f.Host.Step();
        f.Host.InputScript = null;
        Assert.All(f.Manager.instantiatedEnemies, b => Assert.Equal(FidgetBot.Level.level2, b.GetComponent<FidgetBot>()!.curretLevel));
        Assert.Equal(FidgetController.Level.level1, f.PlayerController.curretLevel);
        Assert.Equal(10f, cam.height);
    }

    [Fact]
    public void Name_IsDrawnFromTheNamesList_AndNamesTheObject()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        foreach (var bot in f.Manager.instantiatedEnemies.Select(b => b.GetComponent<FidgetBot>()!))
        {
            Assert.Contains(bot.myName, bot.Names);
            Assert.Equal(bot.myName, bot.SceneObject.Name);
            Assert.Equal(bot.myName, bot.nameText!.Text);
        }
    }

    [Fact]
    public void WaitingBot_StillTakesKnocksAndDrowns()
    {
        using var f = MatchFixture.Create();
        var bot = f.Scene.Instantiate(SpinnerTemplates.Bots[2], new Vector3(0, 0.05f, 0)).GetComponent<FidgetBot>()!;
        f.Host.Step();
        // Not activated, so it does not steer itself; pushes and water must work on it all the
        // same.
        Assert.False(bot.CanControl);
        bot.TakeThis(Vector3.UnitX, 5);
        Assert.Equal(5f, bot.Body!.Velocity.X, 3);
        f.Drown(bot);
        Assert.True(bot.IsDead);
    }

    [Fact]
    public void FindAnyPoint_FailingAtTheFirstFrame_LeavesTheBotAimedAtItsOwnSpot()
    {
        using var host = TestScenes.Host(_ => { });
        // Away from the origin on purpose of the check: a Point left at its default of zero would
        // not equal this start.
        var start = new Vector3(7, 0.05f, 3);
        var bot = host.Scene.Instantiate(SpinnerTemplates.Bots[0], start).GetComponent<FidgetBot>()!;
        host.Step();
        Assert.False(bot.HasWaypoint);
        Assert.Equal(start, bot.Point);
    }
}
