/*
 * Checks the edge arrows that point to spinners the shared framing can't keep in view. A
 * FramingRig places spinners in a layout, and Settle runs frames until the camera is still. The
 * tests then compare each arrow entry with a projection of its spinner through the same lens.
 * Later tests move, remove or cover spinners after the camera has settled and run more frames
 * before reading the entries again. The last one checks the letter or number shown on an arrow.
 */
using System.Numerics;
using Whirlex.Game.Camera;

namespace Whirlex.Game.Tests.Camera;

public sealed class OffscreenArrowTests
{
    private static readonly Dictionary<string, Vector3[]> Layouts = new()
    {
        // The far spinner pulls the view past the limit: those nearest the middle stay in, the ends drop out.
        ["line with one far"] = [new(-20, 0, 0), new(0, 0, 0), new(20, 0, 0), new(80, 0, 0)],
        ["corners far apart"] = [new(-50, 0, -40), new(50, 0, -40), new(-50, 0, 40), new(50, 0, 40)],
        ["three near, one far behind"] = [new(0, 0, 0), new(2, 0, 1), new(-1, 0, 2), new(0, 0, -70)],
        ["three near, one far ahead"] = [new(0, 0, 0), new(2, 0, 1), new(-1, 0, 2), new(10, 0, 90)],
        ["in depth, far apart"] = [new(0, 0, -45), new(3, 0, 0), new(0, 0, 45)],
    };

    /// <summary>
    /// Pairs each layout with two screen sizes of the same shape, so the edge margins are checked
    /// at scale 1 and at scale 1.5.
    /// </summary>
    public static TheoryData<string, int, int> Beyond()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in Layouts.Keys)
        {
            data.Add(name, 1280, 720);
            data.Add(name, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Beyond))]
    public void BeyondTheLimit_EachSpinnerOutsideGetsAnArrowTowardIt_AndNoneInsideDoes(string layout, int width, int height)
    {
        using var rig = new FramingRig(Layouts[layout], width, height);
        // The arrows are compared with a projection, so the camera must have come to rest first.
        Assert.True(rig.Settle());
        Assert.False(rig.Framing.AllFit);
        // Confirms that the layout really is too wide: the camera has gone to its limit and the
        // spinners still don't fit.
        Assert.Equal(rig.Framing.maxDistance, rig.Framing.Distance, 2);

        var outside = 0;
        var view = rig.Lens.ViewMatrix;
        foreach (var e in rig.Arrows.Entries)
        {
            var projected = rig.Projected(e.Target);
            var inView = EdgePointing.InView(projected, width, height);
            // An arrow shows exactly when the middle of the spinner is out of view. No HUD plate
            // is registered in this test, so nothing else can bring one up.
            Assert.Equal(!inView, e.Shown);
            if (inView)
            {
                Assert.Null(e.Pointer);
                continue;
            }
            outside++;
            var p = e.Pointer!.Value;
            // Toward the spinner as the camera sees it: its sideways and upward offsets, the screen's Y running down.
            var local = Vector3.Transform(e.Target.Position + new Vector3(0, FramingRig.Lift, 0), view);
            var toward = Vector2.Normalize(new Vector2(local.X, -local.Y));
            // Rounding can take the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that.
            var degrees = MathF.Acos(Math.Clamp(Vector2.Dot(toward, p.Direction), -1, 1)) * 180 / MathF.PI;
            Assert.True(degrees < 3, $"{e.Target.Name}: {degrees}°");
            // At the edge, wholly on the screen.
            var edge = Math.Min(Math.Min(p.At.X, width - p.At.X), Math.Min(p.At.Y, height - p.At.Y));
            var scale = Math.Min(width / 1280f, height / 720f);
            // At 1920 by 1080 the scale is 1.5, so the nearest screen edge must be 60 to 105
            // pixels away.
            Assert.InRange(edge, 40 * scale, 70 * scale);
            // The widget stands where the maths put it.
            var rect = e.Marker.Holder.Rect;
            Assert.True(Vector2.Distance(rect.Center, p.At) < 1.5f, $"{rect.Center} vs {p.At}");
            Assert.Equal(p.Degrees, e.Marker.Pointer.Turn, 3);
        }
        // Guards against a run in which nothing was outside and no arrow was checked.
        Assert.True(outside > 0);
    }

    [Theory]
    [InlineData("three near, one far behind")]
    [InlineData("three near, one far ahead")]
    public void BeyondTheLimit_TheCrowdStaysInView_AndTheOneAwayGetsTheArrow(string layout)
    {
        using var rig = new FramingRig(Layouts[layout]);
        Assert.True(rig.Settle());
        // The first three spinners are the crowd. Shows also tests points one unit out on each
        // axis, which is stricter than having the middle in view.
        for (var i = 0; i < 3; i++) Assert.True(rig.Shows(rig.Spinners[i]), rig.Spinners[i].Name);
        // The rig adds arrows in spinner order, so the fourth entry belongs to the distant one.
        Assert.Equal([false, false, false, true], rig.Arrows.Entries.Select(e => e.Shown));
    }

    [Fact]
    public void SpinnerComingBackIntoView_LosesItsArrow()
    {
        using var rig = new FramingRig(Layouts["line with one far"]);
        Assert.True(rig.Settle());
        Assert.Contains(rig.Arrows.Entries, e => e.Shown);
        // The line now spans -5 to 20 instead of -20 to 80, which the camera can hold once it has
        // moved in again.
        rig.Spinners[3].Position = new Vector3(5, 0, 0);
        rig.Spinners[0].Position = new Vector3(-5, 0, 0);
        Assert.True(rig.Settle());
        Assert.All(rig.Arrows.Entries, e => Assert.False(e.Shown));
    }

    [Fact]
    public void RemovedOrFallenSpinner_HasNoArrow()
    {
        using var rig = new FramingRig(Layouts["corners far apart"]);
        Assert.True(rig.Settle());
        // The list is copied now because Shown changes when later frames run.
        var shown = rig.Arrows.Entries.Where(e => e.Shown).Select(e => e.Target).ToList();
        Assert.True(shown.Count >= 2);
        var fallen = shown[0];
        var other = shown[1];
        // Neither of the two picked above, so the fallen, the removed and the untouched spinner
        // are three different ones.
        var removed = rig.Spinners.First(s => s != fallen && s != other);
        rig.Arrows.living = s => s != fallen;
        Assert.True(rig.Arrows.Remove(removed));
        // The framing's targets were not changed, so the view stays put and the untouched spinner
        // still needs its arrow.
        rig.Frames(1);
        // Removing drops the entry, while a fallen spinner keeps its entry and only has its arrow
        // hidden.
        Assert.Equal(3, rig.Arrows.Entries.Count);
        Assert.DoesNotContain(rig.Arrows.Entries, e => e.Target == removed);
        Assert.False(rig.Arrows.Entries.Single(e => e.Target == fallen).Shown);
        Assert.True(rig.Arrows.Entries.Single(e => e.Target == other).Shown);
    }

    [Fact]
    public void SpinnerUnderAHudPlate_GetsAnArrow_OthersInViewDoNot()
    {
        using var rig = new FramingRig([new(-6, 0, 0), new(6, 0, 0)]);
        Assert.True(rig.Settle());
        Assert.All(rig.Arrows.Entries, e => Assert.False(e.Shown));
        var left = rig.Projected(rig.Spinners[0]);
        var plate = Game.UI.UiKit.Card(rig.CanvasObject, "Plate", new Vector2(160, 160));
        plate.Place(Game.UI.Anchor.TopLeft, new Vector2(160, 160), new Vector2(left.X, left.Y));
        // Registering the plate makes the area under it count as hidden, even though the spinner
        // there is within the screen.
        rig.Arrows.covers.Add(plate);
        rig.Frames(1);

        var covered = rig.Arrows.Entries[0];
        Assert.True(covered.Shown);
        // The covered spinner is left of the middle, so its arrow must point almost straight left.
        Assert.True(covered.Pointer!.Value.Direction.X < -0.9f, $"{covered.Pointer}");
        Assert.False(rig.Arrows.Entries[1].Shown);

        // The plate stays in covers; being inactive is enough for it to stop hiding the spinner.
        plate.SceneObject.SetActive(false);
        rig.Frames(1);
        Assert.False(covered.Shown);
    }

    /// <summary>
    /// Leading spaces are skipped and the letter is made upper case. Only the first character left
    /// is tried, so "★star" gives its number and not S.
    /// </summary>
    [Theory]
    [InlineData("Ada", 1, "A")]
    [InlineData("  zed", 2, "Z")]
    [InlineData("", 3, "3")]
    [InlineData("★star", 4, "4")]
    [InlineData(null, 2, "2")]
    public void Mark_IsTheInitial_OrElseTheNumber(string? name, int number, string mark) =>
        Assert.Equal(mark, Game.Hud.OffscreenArrows.MarkFor(name, number));
}
