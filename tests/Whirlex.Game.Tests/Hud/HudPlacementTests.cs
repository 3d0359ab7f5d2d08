using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;
using Whirlex.Game.Menu;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Tests.Hud;

/// <summary>Where the house card and the match hints stand against the HUD's plates, in windows of two shapes.</summary>
public sealed class HudPlacementTests
{
    private static HudMatch Game(int width, int height) =>
        HudMatch.Create(services: s => s.Set<IScreen>(new HeadlessScreen(width, height)));

    private static UiRect RectOf(HudMatch m, string name)
    {
        var widget = m.Scene.FindByName(name)!.GetComponent<Widget>()!;
        Assert.True(widget.IsActiveAndEnabled, $"{name} is not shown");
        return widget.Rect;
    }

    private static void AssertOnScreen(UiRect r, int width, int height, string what) =>
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{what} {r} leaves the {width}x{height} window");

    private static void AssertClear(HudMatch m, UiRect r, string what, params string[] others)
    {
        foreach (var other in others)
        {
            var o = RectOf(m, other);
            Assert.False(r.Overlaps(o), $"{what} {r} covers {other} {o}");
        }
    }

    public static TheoryData<int, int, bool> Windows => new()
    {
        { 1280, 720, false },
        { 1280, 720, true },
        { 800, 600, false },
        { 800, 600, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheHouseCard_KeepsClearOfTheReadoutsTheBoardAndTheFeed(int width, int height, bool oneRowLeft)
    {
        using var m = Game(width, height);
        m.PlayUntilPlaying();
        var before = RectOf(m, "Kill Feed");
        if (oneRowLeft)
        {
            // The board shrinks to its last bot and the feed climbs up under it, to where it stands highest.
            foreach (var bot in m.Bots.Skip(1).ToList()) m.Drown(bot);
            m.DrownPlayer();
        }
        else m.Manager.LevelFailed(null);
        m.Host.Step(2);
        if (oneRowLeft) Assert.True(RectOf(m, "Kill Feed").Y < before.Y / 2, "the feed did not climb");

        var ad = Assert.IsType<HouseAdvertising>(m.Scene.Services.Get<IAdvertising>());
        Assert.True(ad.Card!.ActiveSelf);
        var card = RectOf(m, "Ad Card");
        AssertOnScreen(card, width, height, "the house card");
        AssertClear(m, card, "the house card", "Readouts", "Leaderboard", "Kill Feed", "Level Accomplished");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheHint_KeepsClearOfTheHudAndTheSteering(int width, int height)
    {
        using var m = Game(width, height);
        m.PlayUntilPlaying();
        var hints = m.Scene.FindFirst<MatchHints>()!;
        Assert.True(m.Host.RunUntil(() => hints.Showing is not null, 3), "no hint came up");
        // Either steering control may be chosen in the settings.
        m.Scene.FindByName("Joystick")!.SetActive(true);
        m.Scene.FindByName("Touchpad")!.SetActive(true);
        m.Host.Step();

        var hint = RectOf(m, "Match Hint");
        AssertOnScreen(hint, width, height, "the hint");
        AssertClear(m, hint, "the hint", "Readouts", "Leaderboard", "Kill Feed", "Joystick", "Touchpad");
        // The toast's place: a toast shown in the match must not land on the hint.
        Toast.Tell(m.Scene, "Saved to /home/player/Pictures/Background.png");
        m.Host.Step();
        AssertClear(m, hint, "the hint", "Toast Box");
        // Nor may the house card of a lost match stand where the hint stood.
        m.Manager.LevelFailed(null);
        m.Host.Step();
        Assert.False(RectOf(m, "Ad Card").Overlaps(hint));
    }
}
