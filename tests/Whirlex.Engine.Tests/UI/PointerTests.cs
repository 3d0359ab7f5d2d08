/*
 * Checks how widgets answer the pointer by running whole frames of a headless scene and reading
 * what the widget or the scene's input holds afterwards. Each test builds its own UiFixture,
 * scripts the pointer through Frame, Click or QuickClick, and disposes the host at the end. Click
 * spans two frames, press then release, while QuickClick puts both into one. A drag is a run of
 * Frame calls with held true, so the order of those calls is part of what is tested.
 */
using System.Numerics;
using Whirlex.Engine.Input;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;

namespace Whirlex.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Widgets added at Centre with Size cover x 150 to 250 and y 175 to 225, since UiFixture.Add
    /// sets the offsets half a size to each side.
    /// </summary>
    private static readonly Vector2 Centre = new(200, 200);
    private static readonly Vector2 Size = new(100, 50);

    [Fact]
    public void HitTest_LaterSiblingIsOnTop()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var under = f.Add<Button>("under", Centre, Size);
        var over = f.Add<Button>("over", Centre, Size);
        under.OnClick = () => clicks.Add("under");
        over.OnClick = () => clicks.Add("over");
        f.Click(Centre);
        // Index 0 puts this button before its sibling, so the second click at the same point must
        // reach the other one.
        over.SceneObject.SetSiblingIndex(0);
        f.Click(Centre);
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void HitTest_WidgetThatIgnoresPointer_DoesNotBlockTheOneBelow()
    {
        using var f = new UiFixture();
        var clicked = 0;
        f.Add<Button>("button", Centre, Size).OnClick = () => clicked++;
        // Added after the button, the label lies over it, yet it needs no setting to let the click
        // through; the panel does.
        f.Add<Label>("caption", Centre, Size);
        var blocker = f.Add<Panel>("panel", Centre, Size);
        blocker.RaycastTarget = false;
        f.Click(Centre);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void HitTest_PanelOnTop_BlocksTheButton()
    {
        using var f = new UiFixture();
        var clicked = 0;
        f.Add<Button>("button", Centre, Size).OnClick = () => clicked++;
        // RaycastTarget keeps its default here, and the doubled size covers the whole button, so
        // the click has no way round the panel.
        f.Add<Panel>("panel", Centre, Size * 2);
        f.Click(Centre);
        Assert.Equal(0, clicked);
    }

    /// <summary>
    /// The offset is added to the release point. The button reaches 50 to the right of its centre,
    /// so 49 ends at x 249, just inside, and 300 ends at x 500, far outside. The text only names
    /// the case.
    /// </summary>
    public static TheoryData<string, float, int> Clicks => new()
    {
        { "press and release inside", 0, 1 },
        { "release outside", 300, 0 },
        { "release just inside the edge", 49, 1 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Button_ClickRunsOperation_OnlyWhenReleasedOverIt(string _, float releaseOffsetX, int expected)
    {
        using var f = new UiFixture();
        var clicked = 0;
        f.Add<Button>("button", Centre, Size).OnClick = () => clicked++;
        f.Click(Centre, Centre + new Vector2(releaseOffsetX, 0));
        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void Button_PressAndReleaseWithinOneFrame_Clicks()
    {
        using var f = new UiFixture();
        var clicked = 0;
        f.Add<Button>("button", Centre, Size).OnClick = () => clicked++;
        // The frame's script leaves the button up and then adds a click, so the press is never
        // seen as a held state between two frames.
        f.QuickClick(Centre);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Button_PressedOnAnotherWidget_ReleasedOnButton_DoesNotClick()
    {
        using var f = new UiFixture();
        var clicked = 0;
        f.Add<Button>("button", Centre, Size).OnClick = () => clicked++;
        f.Add<Panel>("other", new Vector2(600, 600), Size);
        f.Click(new Vector2(600, 600), Centre);
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void Button_NotInteractable_DoesNotClick()
    {
        using var f = new UiFixture();
        var clicked = 0;
        var b = f.Add<Button>("button", Centre, Size);
        b.OnClick = () => clicked++;
        // The handler stays assigned, so a count of 0 can only come from this switch.
        b.Interactable = false;
        f.Click(Centre);
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void Toggle_NotifiesEveryRealChange_ByUserOrCode()
    {
        using var f = new UiFixture();
        var seen = new List<bool>();
        var t = f.Add<Toggle>("toggle", Centre, Size);
        t.OnValueChanged = seen.Add;
        // Trace: the click turns it on (true), writing true again changes nothing, writing false
        // notifies, the silent setter turns it on unseen, and the last click turns it off (false).
        // That gives true, false, false.
        f.Click(Centre);
        t.IsOn = true;
        t.IsOn = false;
        t.SetIsOnWithoutNotify(true);
        f.QuickClick(Centre);
        Assert.Equal([true, false, false], seen);
        Assert.False(t.IsOn);
    }

    [Fact]
    public void Slider_DragSetsValueFromPointer_Clamped()
    {
        using var f = new UiFixture();
        var s = f.Add<Slider>("slider", new Vector2(200, 100), new Vector2(200, 20));
        s.Min = 0;
        s.Max = 10;
        // The slider covers x 100 to 300, so x 150 is a quarter of the way: 0.25 of the range 0 to
        // 10 is 2.5.
        f.Frame(new Vector2(150, 100), held: true);
        Assert.Equal(2.5f, s.Value, 3);
        // The pointer is now well outside the slider, but the drag that began on it goes on while
        // the button is held, and x beyond the end clamps to Max.
        f.Frame(new Vector2(1000, 400), held: true);
        Assert.Equal(10f, s.Value);
        f.Frame(new Vector2(-50, 400), held: true);
        Assert.Equal(0f, s.Value);
        f.Frame(new Vector2(-50, 400), held: false);
        // Were the drag still alive, x 250 would set 7.5; with the button up the value must stay
        // 0.
        f.Frame(new Vector2(250, 100), held: false);
        Assert.Equal(0f, s.Value);
    }

    [Fact]
    public void WorldAnchor_FollowsProjectedTarget()
    {
        using var f = new UiFixture();
        var cam = f.Scene.Create("cam");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var spinner = f.Scene.Create("spinner");
        spinner.Position = new Vector3(2, 0, 10);
        var tag = f.Scene.Create("name", spinner);
        tag.AddComponent(new WorldAnchor { WorldOffset = Vector3.Zero });
        var label = tag.AddComponent<Label>();
        // Offsets equal on both sides of zero make the centre of the label's rectangle the
        // anchored point itself, which is what the test compares.
        label.OffsetMin = new Vector2(-50, -10);
        label.OffsetMax = new Vector2(50, 10);
        f.Host.Step();
        var expected = cam.GetComponent<Camera>()!.WorldToScreenPoint(spinner.Position);
        // The fixture's screen is 1280 by 720, so its middle is 640, 360. The target differs from
        // the camera sideways and in depth but not in height, hence 360 for y.
        Assert.True(expected.X > 640, "+X of the world shows on the right of the screen");
        Assert.Equal(expected.X, label.Rect.Center.X, 2);
        Assert.Equal(360, label.Rect.Center.Y, 2);

        // This is behind the camera, where a projected point has no meaning on screen, so the
        // label must not be laid out.
        spinner.Position = new Vector3(0, 0, -5);
        f.Host.Step();
        Assert.False(label.Laid);
    }

    [Fact]
    public void Joystick_DragGivesStickVector_UpIsPositive()
    {
        using var f = new UiFixture();
        var joy = f.Add<Joystick>("joystick", new Vector2(200, 500), new Vector2(200, 200));
        joy.Range = 80;
        f.Frame(new Vector2(200, 500), held: true);
        // A drag of 40 right and 40 up over a Range of 80 gives 0.5 on both axes; screen y grows
        // downwards, so its sign is turned.
        f.Frame(new Vector2(240, 460), held: true);
        Assert.Equal(new Vector2(0.5f, 0.5f), f.Scene.Input.ScreenStick);
        // Past the rim the vector keeps its direction at full length.
        f.Frame(new Vector2(200 + 400, 500 - 300), held: true);
        // The drag of (400, -300) is 500 long, so at full length the vector is (400/500, 300/500).
        Assert.Equal(0.8f, f.Scene.Input.ScreenStick!.Value.X, 3);
        Assert.Equal(0.6f, f.Scene.Input.ScreenStick!.Value.Y, 3);
        f.Frame(new Vector2(240, 420), held: false);
        Assert.Equal(Vector2.Zero, joy.Value);
        // Let go, the on-screen stick is no source of input at all (not a stick at rest).
        Assert.Null(f.Scene.Input.ScreenStick);
    }

    [Fact]
    public void StickControls_TheOneEnabledLastIsRead()
    {
        using var f = new UiFixture();
        var joy = f.Add<Joystick>("joystick", new Vector2(200, 500), new Vector2(200, 200));
        var pad = f.Add<Touchpad>("pad", new Vector2(900, 400), new Vector2(600, 600));
        f.Host.Step();
        Assert.Same(pad, f.Ui.ActiveStick);
        // No frame runs before the next check, so the choice of stick must change at once, back to
        // the joystick.
        pad.SceneObject.SetActive(false);
        Assert.Same(joy, f.Ui.ActiveStick);
        pad.SceneObject.SetActive(true);
        f.Frame(new Vector2(900, 400), held: true);
        f.Frame(new Vector2(860, 400), held: true);
        // The pad measures from where the press began: 40 to the left reads as -0.5, so full
        // deflection takes 80.
        Assert.Equal(new Vector2(-0.5f, 0), f.Scene.Input.ScreenStick);
    }
}
