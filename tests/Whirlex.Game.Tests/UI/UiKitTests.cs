/*
 * Checks the widgets UiKit builds: where they land, how they stack and scroll, and when they call
 * back. The test framework makes a new instance for each case, so the host and canvas set up in
 * the constructor are never shared between tests. Tests that read rectangles step the host once
 * first, because layout happens in a frame.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.UI;

public sealed class UiKitTests : IDisposable
{
    private readonly HeadlessHost host = TestScenes.Empty();
    private readonly SceneObject canvas;

    public UiKitTests()
    {
        // The expected corners are worked out from this 1280x720 window.
        host.Runtime.Services.Set<IScreen>(new HeadlessScreen(1280, 720));
        canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// BottomRight is 1280 - 200 - 24 = 1056 and 720 - 100 - 24 = 596. Along a centred axis the
    /// margin plays no part: (1280 - 200) / 2 = 540.
    /// </summary>
    public static TheoryData<string, float, float> Corners => new()
    {
        // anchor, then the top-left corner of a 200x100 widget pinned 24 in.
        { "TopLeft", 24, 24 },
        { "Top", 540, 24 },
        { "BottomRight", 1056, 596 },
        { "Center", 540, 310 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Pin_KeepsTheMarginFromTheEdgesItTouches(string corner, float x, float y)
    {
        // Anchors are looked up by field name, so renaming one breaks this at run time, not at
        // compile time.
        var anchor = (Vector2)typeof(Anchor).GetField(corner)!.GetValue(null)!;
        var card = UiKit.Card(canvas, "card", new Vector2(200, 100)).Pin(anchor, 24);
        host.Step();
        Assert.Equal(new UiRect(x, y, 200, 100), card.Rect);
    }

    [Fact]
    public void List_OfKitRows_StacksThem_AndScrollsWhenTooTall()
    {
        var list = UiKit.List(canvas, "list", new Vector2(400, 300), spacing: 10, padding: UiPadding.All(20));
        var rows = Enumerable.Range(0, 11).Select(i => UiKit.Row(list.SceneObject, $"row {i}", 40)).ToList();
        var label = UiKit.Text(rows[3].SceneObject, "name", "Zebra", UiTheme.Body).Filling();
        host.Step();
        // Each row takes 40 plus a gap of 10, so the fourth starts 150 below the first.
        Assert.Equal(rows[0].Rect.Y + 3 * 50, rows[3].Rect.Y);
        Assert.Equal(rows[3].Rect.Y, label.Rect.Y);
        // Padding, eleven rows and ten gaps make 580; less the 300 in view, 280 is left to scroll.
        Assert.Equal(20 + 11 * 40 + 10 * 10 + 20 - 300, list.MaxScroll);
    }

    [Fact]
    public void Toggle_StartsInItsState_WithoutNotifying_ThenNotifiesChanges()
    {
        var seen = new List<bool>();
        var toggle = UiKit.Toggle(canvas, "sound", "Sound", isOn: true, seen.Add);
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        // A single entry shows that building the toggle switched on did not call back.
        Assert.Equal([false], seen);
    }

    [Fact]
    public void Button_RunsItsOperation_InItsRoleColour()
    {
        var clicks = 0;
        var quit = UiKit.Button(canvas, "quit", "QUIT", () => clicks++, ButtonRole.Danger);
        host.Step();
        quit.Click();
        Assert.Equal(1, clicks);
        Assert.Equal(UiTheme.Danger, quit.Color);
        // Guards against both roles sharing one colour, which would make the check above prove
        // nothing.
        Assert.NotEqual(UiTheme.ButtonColor(ButtonRole.Primary), quit.Color);
    }

    [Fact]
    public void ProgressBar_FillLiesInsideItsFrame_AndStartsEmpty()
    {
        var bar = UiKit.ProgressBar(canvas, "spin", new Vector2(300, 24)).Frame.Pin(Anchor.Top, 40);
        // The second bar keeps its frame and fill together; the first keeps only the pinned frame.
        var built = UiKit.ProgressBar(canvas, "other", new Vector2(300, 24));
        host.Step();
        Assert.Equal(0, built.Fill.FillAmount);
        Assert.Same(built.Frame.SceneObject, built.Fill.SceneObject.Parent);
        var (frame, fill) = (built.Frame.Rect, built.Fill.Rect);
        // Strict comparisons require a visible border at the left, right and bottom.
        Assert.True(fill.X > frame.X && fill.Right < frame.Right && fill.Bottom < frame.Bottom);
        Assert.Equal(40f, bar.Rect.Y);
    }
}
