/*
 * Measures where match and menu widgets land in windows of three sizes, by comparing their pixel
 * rectangles after a few frames. Game builds a match with a given window and control setting, and
 * Shown fetches a widget by name while asserting that it is visible. The first class covers the
 * on-screen stick, its fading and the rows of the end panel; the second covers toasts over the
 * menu and over the share sheet. Rectangles are read after stepping the host, since layout follows
 * the frame.
 */
using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Content;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.UI;

namespace Whirlex.Game.Tests.Hud;

/// <summary>The on-screen stick against the HUD and the labels, and the end panel's rows, in windows of three sizes.</summary>
public sealed class MatchFinishTests
{
    /// <summary>
    /// Width, height and control setting. Setting 3 is expected to show the widget named
    /// "Touchpad", setting 0 the "Joystick"; each is tried in all three windows.
    /// </summary>
    public static TheoryData<int, int, int> Sticks => new()
    {
        { 1280, 720, 0 }, { 1920, 1080, 0 }, { 800, 600, 0 },
        { 1280, 720, 3 }, { 1920, 1080, 3 }, { 800, 600, 3 },
    };

    private static HudMatch Game(int width, int height, int controls) =>
        HudMatch.Create(seedPrefs: p => { p.SetInt("FirstRun", 3); p.SetInt("ControlsSettings", controls); },
            services: s => s.Set<IScreen>(new HeadlessScreen(width, height)));

    /// <summary>
    /// Checking visibility first matters: a hidden widget can still have a rectangle, and an
    /// overlap test against it would prove nothing.
    /// </summary>
    private static Widget Shown(HudMatch m, string name)
    {
        var w = m.Scene.FindByName(name)!.GetComponent<Widget>()!;
        Assert.True(w.IsActiveAndEnabled, $"{name} is not shown");
        return w;
    }

    [Theory]
    [MemberData(nameof(Sticks))]
    public void TheStick_StandsOnScreenClearOfTheHud_AndNoLabelIsDrawnUnderIt(int width, int height, int controls)
    {
        using var m = Game(width, height, controls);
        m.PlayUntilPlaying();
        var hints = m.Scene.FindFirst<MatchHints>()!;
        // The hint plate is one of those compared below, so the test waits until a hint is up.
        Assert.True(m.Host.RunUntil(() => hints.Showing is not null, 3), "no hint came up");
        var stick = Shown(m, controls == 3 ? "Touchpad" : "Joystick").Rect;
        Assert.True(stick.X >= 0 && stick.Y >= 0 && stick.Right <= width && stick.Bottom <= height, $"the stick {stick} leaves the window");
        foreach (var plate in new[] { "Readouts", "Leaderboard", "Match Hint" })
            Assert.False(stick.Overlaps(Shown(m, plate).Rect), $"the stick {stick} covers {plate}");

        // A bot standing where its label hangs right over the middle of the stick.
        var bot = m.Bots.First().SceneObject;
        var camera = m.Scene.MainCamera!;
        // Searches the floor in half-unit steps, 161 by 161 spots, for the one whose label point
        // projects nearest to the stick's centre. The label hangs LabelHeight above the spinner,
        // so that raised point is projected, and p.Z > 0 drops points behind the camera.
        var best = float.MaxValue;
        var spot = bot.Position;
        for (var x = -40f; x <= 40f; x += 0.5f)
            for (var z = -40f; z <= 40f; z += 0.5f)
            {
                var at = new Vector3(x, bot.Position.Y, z);
                var p = camera.WorldToScreenPoint(at + new Vector3(0, SpinnerHud.LabelHeight, 0));
                var d = Vector2.Distance(new Vector2(p.X, p.Y), stick.Center);
                if (p.Z > 0 && d < best) (best, spot) = (d, at);
            }
        // Guards against an empty test: if no spot came within a quarter of the stick's height (50
        // px for a stick 200 px high), the label check below could pass without a label ever being
        // near.
        Assert.True(best < stick.Height / 4, "no spot of the arena hangs a label over the stick");
        bot.Position = spot;
        m.Host.Step(2);
        // The bot may have moved during the two frames, so it is put back before the frame that is
        // judged.
        bot.Position = spot;
        m.Host.Step();
        var name = bot.FindChild("Name Label")!.GetComponent<Label>()!;
        // Two outcomes are fine: the label is fully transparent, or its centre lies outside the
        // stick.
        Assert.True(name.Color.A == 0 || !stick.Contains(name.Rect.Center), $"the label {name.Rect} is drawn under the stick {stick}");
    }

    [Fact]
    public void TheStick_IsFaintUntilTheMouseDragsIt_ThenFadesBack()
    {
        using var m = Game(1280, 720, 0);
        m.PlayUntilPlaying();
        var look = m.Scene.FindFirst<StickLook>()!;
        var stick = m.Scene.FindFirst<Joystick>()!;
        // The resting opacity is kept for two later checks: it must more than double during the
        // drag and return to this value after the fade.
        var idle = stick.Color.A;
        Assert.Equal(look.faint, look.Strength);

        var centre = stick.Rect.Center;
        // The press lands 30 px right of the centre, off the middle but still on the stick, and is
        // repeated each frame while the script is set.
        m.Host.InputScript = (_, s) => { s.PointerPosition = centre + new Vector2(30, 0); s.SetMouseButton(0, true); };
        m.Host.Step(2);
        Assert.True(stick.Dragging);
        Assert.Equal(1f, look.Strength);
        Assert.True(stick.Color.A > idle * 2, "the stick did not light up under the mouse");

        m.Host.InputScript = (_, s) => s.SetMouseButton(0, false);
        // One frame after the release the fade must have begun at most, not finished.
        m.Host.Step();
        m.Host.InputScript = null;
        Assert.True(look.Strength > look.faint, "the stick went faint at once");
        // The extra 0.2 s carries the run safely past the end of the fade.
        m.Host.RunFor(look.fadeSeconds + 0.2f);
        Assert.Equal(look.faint, look.Strength);
        Assert.Equal(idle, stick.Color.A, 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void TheEndPanel_HasNoEmptyRow_WhenTheFallHadNoKiller(int width, int height)
    {
        using var m = Game(width, height, 0);
        m.PlayUntilPlaying();
        m.DrownPlayer();
        m.Host.Step(2);
        Assert.Equal(MatchPhase.Failed, m.Manager.Phase);
        var killer = m.Scene.FindByName("Who Killed")!;
        // The row must be inactive, not merely blank, or it would still take up space between the
        // figures and the buttons.
        Assert.False(killer.ActiveInHierarchy);
        var stats = Shown(m, "Stats").Rect;
        var actions = Shown(m, MatchScreens.EndActions).Rect;
        // Only the stack's own spacing between the figures and the buttons: nothing that reads as a missing line.
        var gap = actions.Y - stats.Bottom;
        // One line of body text in window pixels is the yardstick: a gap that large would look
        // like a missing row.
        var line = UiKit.LineHeight(UiTheme.Body) * Shown(m, "Stats").PixelScale;
        Assert.True(gap < line, $"a {gap:F0} px gap under the figures, a line is {line:F0} px");
    }

    [Fact]
    public void TheEndPanel_NamesTheKiller_OnItsOwnRowBetweenTheFiguresAndTheButtons()
    {
        using var m = Game(1280, 720, 0);
        m.PlayUntilPlaying();
        var killerBot = m.Bots.First().SceneObject;
        m.DrownPlayer(killerBot);
        m.Host.Step(2);
        var killer = Shown(m, "Who Killed");
        var stats = Shown(m, "Stats").Rect;
        var actions = Shown(m, MatchScreens.EndActions).Rect;
        Assert.StartsWith("You were killed by ", ((Label)killer).Text);
        // Touching edges are allowed; only an overlap or a wrong order fails.
        Assert.True(killer.Rect.Y >= stats.Bottom && killer.Rect.Bottom <= actions.Y, $"the killer's line {killer.Rect} is not between the figures and the buttons");
    }
}

/// <summary>Where a toast stands: clear of the menu's panels and of the share sheet's buttons.</summary>
public sealed class ToastPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void AToast_InTheMenu_StandsClearOfItsPanels_AndOverTheSheet_ClearOfItsButtons(int width, int height)
    {
        using var m = HudMatch.Create(services: s => s.Set<IScreen>(new HeadlessScreen(width, height)));
        Whirlex.Game.Menu.Toast.Tell(m.Scene, "Jade spinner unlocked!");
        m.Host.Step(2);
        var toast = m.Scene.FindByName("Toast Box")!.GetComponent<Widget>()!.Rect;
        foreach (var name in new[] { "Rank Card", "Menu Buttons", "Title", MenuScreens.Foot, "Play" })
        {
            var r = m.Scene.FindByName(name)!.GetComponent<Widget>()!.Rect;
            Assert.False(toast.Overlaps(r), $"the toast {toast} covers {name} {r}");
        }

        // The sheet is opened without a picture, and its four buttons are then the things to keep
        // clear of.
        m.Scene.FindFirst<Whirlex.Game.Menu.ShareSheet>()!.ShowPreparing("Whirlex: match card", null, "text");
        Whirlex.Game.Menu.Toast.Tell(m.Scene, "Path copied");
        m.Host.Step(2);
        // The rectangle is read again because the toast may stand elsewhere once the sheet is
        // open.
        toast = m.Scene.FindByName("Toast Box")!.GetComponent<Widget>()!.Rect;
        foreach (var name in new[] { "Open Picture", "Open Folder", "Copy Path", "Share Close" })
        {
            var r = m.Scene.FindByName(name)!.GetComponent<Widget>()!.Rect;
            Assert.False(toast.Overlaps(r), $"the toast {toast} covers {name} {r}");
        }
    }
}
