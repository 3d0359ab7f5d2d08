/*
 * Checks when the UI recomputes its layout, using the Layouts counter and the results of reading
 * Rect and DrawList. Frames with no reader must leave the counter alone, repeated reads within a
 * frame must share one layout, and a read or click after a change must see the new state.
 */
using System.Numerics;
using Whirlex.Engine.UI;
using Xunit;

namespace Whirlex.Engine.Tests.UI;

/// <summary>The widgets are laid out when the layout is read after the frame moved on, and only then.</summary>
public sealed class LazyLayoutTests
{
    [Fact]
    public void Layout_IsNotMade_WhenNothingReadsItAndThePointerRests()
    {
        using var f = new UiFixture();
        f.Add<Button>("Button", new Vector2(100, 100), new Vector2(80, 40));
        // The first frame brings the pointer to its resting place, so the count taken next is not
        // disturbed by that move.
        f.Frame(new Vector2(5, 5));
        var after = f.Ui.Layouts;
        for (var i = 0; i < 50; i++) f.Frame(new Vector2(5, 5));
        Assert.Equal(after, f.Ui.Layouts);
    }

    [Fact]
    public void Rect_FollowsAChangeMadeBetweenFrames_WhenRead()
    {
        using var f = new UiFixture();
        var b = f.Add<Button>("Button", new Vector2(100, 100), new Vector2(80, 40));
        f.Host.Step();
        // Moving both offsets by the same amount shifts the button without resizing it: its left
        // edge goes from 100 - 40 = 60 to 260.
        b.OffsetMin += new Vector2(200, 0);
        b.OffsetMax += new Vector2(200, 0);
        f.Host.Step();
        Assert.Equal(260, b.Rect.X);
        Assert.Same(b, f.Ui.DrawList.Single());
    }

    [Fact]
    public void Layout_IsMadeOncePerFrame_WhenTheDrawListIsReadEveryFrame()
    {
        using var f = new UiFixture();
        f.Add<Label>("Label", new Vector2(100, 100), new Vector2(80, 40));
        f.Frame(new Vector2(5, 5));
        var before = f.Ui.Layouts;
        for (var i = 0; i < 10; i++)
        {
            f.Frame(new Vector2(5, 5));
            Assert.Single(f.Ui.DrawList);
            // The second read in the same frame must reuse the first one's layout; otherwise the
            // counter would rise by 20 instead of 10.
            Assert.Single(f.Ui.DrawList);
        }
        Assert.Equal(before + 10, f.Ui.Layouts);
    }

    [Fact]
    public void Click_ReachesAButtonShownBetweenFrames_WithNoLayoutReadInBetween()
    {
        using var f = new UiFixture();
        var b = f.Add<Button>("Button", new Vector2(100, 100), new Vector2(80, 40));
        b.SceneObject.SetActive(false);
        f.Frame(new Vector2(5, 5));
        var clicks = 0;
        b.OnClick = () => clicks++;
        b.SceneObject.SetActive(true);
        // Nothing has read a rectangle since the button was shown, so the click itself has to
        // bring the layout up to date to find it.
        f.Click(new Vector2(100, 100));
        Assert.Equal(1, clicks);
    }
}
