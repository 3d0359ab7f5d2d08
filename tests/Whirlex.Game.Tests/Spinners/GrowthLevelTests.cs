/*
 * Checks the values UpdateLevel gives the player's spinner and a bot at each growth level, rising
 * one level per call from level1. Rows hold the level's numeric value, so row 0 is level1 with no
 * rise and row 9 is level10 after nine. The player's tests raise the fixture's controller
 * directly, while the bot tests call StartAndWaitForControl before they fetch a bot. Further tests
 * cover the screen shake, the top level, the level-up marker and a starting value outside the
 * tables.
 */
using Whirlex.Game.Camera;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Spinners;

public class GrowthLevelTests
{
    // level value, scale, camera height, camera depth, rotation, power, mass, speed (reached one level at a time from level1)
    public static TheoryData<int, float, float, float, float, float, float, float> PlayerRows => new()
    {
        { 0, 1.0f, 10, 12, 100, 20, 1, 45 },
        { 1, 1.1f, 10.5f, 12.3f, 150, 13, 2, 67.5f },
        { 2, 1.2f, 11, 12.6f, 200, 16, 3, 101.25f },
        { 3, 1.3f, 11.5f, 13, 250, 19, 4, 151.875f },
        { 4, 1.4f, 12, 13.3f, 300, 21, 4, 227.8125f },
        { 5, 1.5f, 12.5f, 13.6f, 350, 24, 6, 341.71875f },
        { 6, 1.6f, 13, 13.9f, 400, 24, 7, 512.578125f },
        { 7, 1.7f, 13.5f, 14.2f, 450, 24, 8, 768.8672f },
        { 8, 1.8f, 14, 14.5f, 500, 33, 9, 1153.3008f },
        { 9, 1.9f, 14, 14.8f, 550, 35, 10, 1729.9512f },
    };

    /// <summary>
    /// Speed is carried from one level to the next by a factor of 1.5, so a row holds only when
    /// each level before it was passed. Row 3 makes three calls and ends at level4 with 45 × 1.5³ =
    /// 151.875.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerRows))]
    public void PlayerRow_AppliesItsValues(int level, float scale, float height, float depth, float rotation, float power, float mass, float speed)
    {
        using var f = MatchFixture.Create();
        // The camera has to be in the scene before the first rise, because the row's height and
        // depth are read back from it. Row 0 expects 10 and 12 with no rise at all.
        var cam = f.Scene.Create("Camera").AddComponent<FidgetCamera>();
        f.Host.Step();
        var c = f.PlayerController;
        for (var i = 0; i < level; i++) c.UpdateLevel();
        Assert.Equal(level, (int)c.curretLevel);
        Assert.Equal(scale, f.Player!.LocalScale.X, 4);
        Assert.Equal(height, cam.height, 4);
        Assert.Equal(depth, cam.depth, 4);
        Assert.Equal(rotation, c.rotationSpeed);
        Assert.Equal(power, c.powerToHit);
        Assert.Equal(mass, c.Body!.Mass);
        // Two decimals are enough: the upper rows are rounded products, such as 1153.3008 for 45 ×
        // 1.5⁸.
        Assert.Equal(speed, c.speed, 2);
        // The marker is on only after a rise, so row 0 expects it off. No step runs between the
        // last rise and this check, so the marker has had no time to hide itself.
        Assert.Equal(level > 0, c.levelText!.ActiveSelf);
    }

    /// <summary>
    /// Collects the levels whose rise left a shake running one step later, so a failure shows which
    /// level stayed still. The zero checked before the loop proves that reaching level1 at the
    /// start does not count as a rise.
    /// </summary>
    [Fact]
    public void PlayerLevelUp_ShakesTheScreen_AtEveryLevelItReaches_ButNotAtTheStart()
    {
        using var f = MatchFixture.Create();
        var cam = f.Scene.Create("Camera").AddComponent(new FidgetCamera { target = f.Player });
        f.Host.Step();
        var shake = cam.Controller!.SceneObject.GetComponent<ScreenShake>()!;
        f.Host.Step();
        Assert.Equal(0, shake.shakeIntensity);

        var shook = new List<int>();
        for (var level = 1; level <= 9; level++)
        {
            f.PlayerController.UpdateLevel();
            f.Host.Step();
            if (shake.shakeIntensity > 0) shook.Add(level);
            // Let it die down, so that the next level's shake is its own.
            Assert.True(f.Host.RunUntil(() => shake.shakeIntensity <= 0, 3f));
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], shook);
    }

    // level value, scale, rotation, power, mass, speed
    public static TheoryData<int, float, float, float, float, float> BotRows => new()
    {
        { 0, 1.0f, 100, 20, 1, 40 },
        { 1, 1.1f, 150, 13, 2, 60 },
        { 2, 1.2f, 200, 16, 3, 90 },
        { 3, 1.3f, 250, 19, 4, 135 },
        { 4, 1.4f, 300, 21, 5, 202.5f },
        { 5, 1.5f, 350, 24, 6, 303.75f },
        { 6, 1.6f, 400, 27, 7, 455.625f },
        { 7, 1.7f, 450, 30, 8, 683.4375f },
        { 8, 1.8f, 500, 33, 9, 1025.1563f },
        { 9, 1.9f, 550, 35, 10, 1537.7344f },
    };

    /// <summary>
    /// The bots' speeds grow by 1.5 from 40, not 45. Row 2 gives 40 × 1.5² = 90.
    /// </summary>
    [Theory]
    [MemberData(nameof(BotRows))]
    public void BotRow_AppliesItsValues(int level, float scale, float rotation, float power, float mass, float speed)
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var bot = f.Bot(0);
        for (var i = 0; i < level; i++) bot.UpdateLevel();
        Assert.Equal(level, (int)bot.curretLevel);
        Assert.Equal(scale, bot.SceneObject.LocalScale.X, 4);
        Assert.Equal(rotation, bot.rotationSpeed);
        Assert.Equal(power, bot.powerToHit);
        Assert.Equal(mass, bot.Body!.Mass);
        Assert.Equal(speed, bot.speed, 2);
    }

    [Fact]
    public void Level10_IsTheTop_ForThePlayerAndForBots()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var c = f.PlayerController;
        var bot = f.Bot(0);
        // Nine calls reach level10, and the other three must change nothing. A speed still growing
        // would show at once, as one more factor of 1.5 takes the player from 1729.95 to about
        // 2594.93.
        for (var i = 0; i < 12; i++)
        {
            c.UpdateLevel();
            bot.UpdateLevel();
        }
        Assert.Equal(FidgetController.Level.level10, c.curretLevel);
        Assert.Equal(35f, c.powerToHit);
        Assert.Equal(10f, c.Body!.Mass);
        Assert.Equal(1.9f, f.Player!.LocalScale.X, 4);
        Assert.Equal(1729.9512f, c.speed, 2);
        Assert.Equal(FidgetBot.Level.level10, bot.curretLevel);
        Assert.Equal(35f, bot.powerToHit);
        Assert.Equal(1537.7344f, bot.speed, 2);
    }

    /// <summary>
    /// The player's mass does not rise with every level: it is 4 at level4 and level5, then 6 at
    /// level6. A bot has 5 at level5, so the two tables can't be merged.
    /// </summary>
    [Fact]
    public void PlayerRaisedTwiceFromLevel4_KeepsMassAtLevel5()
    {
        using var f = MatchFixture.Create();
        var c = f.PlayerController;
        for (var i = 0; i < 3; i++) c.UpdateLevel();
        Assert.Equal(4f, c.Body!.Mass);
        c.UpdateLevel();
        Assert.Equal(4f, c.Body.Mass);
        c.UpdateLevel();
        Assert.Equal(6f, c.Body.Mass);
    }

    [Fact]
    public void LevelUpMarker_ShowsThenHidesItself()
    {
        using var f = MatchFixture.Create();
        var c = f.PlayerController;
        c.UpdateLevel();
        Assert.True(c.levelText!.ActiveSelf);
        // The marker has to go out by itself within 1.3 seconds, with no further call to the
        // controller.
        f.Host.RunFor(1.3f);
        Assert.False(c.levelText.ActiveSelf);
    }

    [Fact]
    public void Fallback_AppliesToAStartingValueTheTablesDoNotName()
    {
        using var host = TestHelpers.TestScenes.Empty();
        var spinner = host.Scene.Instantiate(Game.Content.SpinnerTemplates.Skin(3), System.Numerics.Vector3.Zero);
        var c = spinner.GetComponent<FidgetController>()!;
        // The named levels have the values 0 to 9, so 12 matches none of them. It has to be set
        // before the first step, in which the starting level's values are applied. The power of 10
        // and the speed of 40 stand in no player row, so they can only come from the fallback.
        c.curretLevel = (FidgetController.Level)12;
        host.Step();
        Assert.Equal(10f, c.powerToHit);
        Assert.Equal(40f, c.speed);
        Assert.Equal(1f, c.Body!.Mass);
    }
}
