/*
 * Checks the camera framing that keeps several spinners in view at once. FramingRig sets up a
 * scene from a list of spinner positions and a window size; Settle runs it until the view comes to
 * rest and reports whether it did. Tests then compare the pivot (RigObject), the camera object and
 * Framing.Distance with what the spread calls for. Others change the group, the follow camera's
 * target or the input while framing is on, and check that the view adapts, holds still or hands
 * control back.
 */
using System.Numerics;
using Whirlex.Game.Camera;

namespace Whirlex.Game.Tests.Camera;

public sealed class SharedFramingTests
{
    /// <summary>
    /// Spinner positions by layout name. The theory passes just the name and looks the positions up
    /// here, so a new entry is covered by Framable without further changes.
    /// </summary>
    private static readonly Dictionary<string, Vector3[]> Layouts = new()
    {
        ["two clustered"] = [new(0, 0, 0), new(1.5f, 0, 1)],
        ["two across"] = [new(-9, 0, 0), new(9, 0, 0)],
        ["two in depth"] = [new(0, 0, -8), new(0, 0, 8)],
        ["two on a diagonal, off the middle"] = [new(14, 0, -12), new(28, 0, 2)],
        ["three clustered"] = [new(3, 0, 3), new(4.5f, 0, 2), new(2, 0, 4.5f)],
        ["three in a line"] = [new(-10, 0, -2), new(0, 0, 0), new(10, 0, 2)],
        ["three in a triangle"] = [new(-7, 0, -5), new(7, 0, -5), new(0, 0, 8)],
        ["four clustered"] = [new(0, 0, 0), new(1.4f, 0, 0), new(0, 0, 1.4f), new(1.4f, 0, 1.4f)],
        ["four in a line"] = [new(-12, 0, 0), new(-4, 0, 0), new(4, 0, 0), new(12, 0, 0)],
        ["four in the corners"] = [new(-10, 0, -7), new(10, 0, -7), new(-10, 0, 7), new(10, 0, 7)],
        ["four in corners, one up a step"] = [new(-8, 0, -6), new(8, 1.5f, -6), new(-8, 0, 6), new(8, 0, 6)],
    };

    /// <summary>
    /// Each of the 11 layouts runs at two window sizes of the same 16:9 shape, which shows that the
    /// pixel count does not matter; with the two 4:3 cases that makes 24.
    /// </summary>
    public static TheoryData<string, int, int> Framable()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in Layouts.Keys)
        {
            data.Add(name, 1280, 720);
            data.Add(name, 1920, 1080);
        }
        // A squarer window has less room across: the framing must back away further for the same spread.
        data.Add("two across", 1024, 768);
        data.Add("four in corners, one up a step", 1024, 768);
        return data;
    }

    [Theory]
    [MemberData(nameof(Framable))]
    public void Spread_WithinTheLimit_KeepsEverySpinnerInView(string layout, int width, int height)
    {
        using var rig = new FramingRig(Layouts[layout], width, height);
        // Settle comes first in most tests, because the view glides to its goal and would
        // otherwise be measured on the way.
        Assert.True(rig.Settle());

        Assert.True(rig.Framing.AllFit, $"needs {rig.Framing.GoalDistance}");
        Assert.All(rig.Spinners, s => Assert.True(rig.Shows(s), $"{s.Name} at {rig.Projected(s)}"));
        Assert.All(rig.Arrows.Entries, e => Assert.False(e.Shown));
        // Backing away is bounded at both ends: no nearer than the follow distance, however tight
        // the group, and no farther than maxDistance.
        Assert.InRange(rig.Framing.Distance, rig.Framing.BaseDistance - 1e-3f, rig.Framing.maxDistance + 1e-3f);
    }

    [Theory]
    [InlineData("four in a line")]
    [InlineData("four in the corners")]
    public void Spread_IsTakenInByBackingAway_NotByWideningTheLens(string layout)
    {
        using var rig = new FramingRig(Layouts[layout]);
        Assert.True(rig.Settle());
        Assert.True(rig.Framing.Distance > rig.Framing.BaseDistance + 1);
        // The lens must stay at 40 degrees, so the extra room has to come from the distance
        // checked above.
        Assert.Equal(40, rig.Lens.FieldOfView, 1);
        // The slope of the view is the follow camera's own.
        Assert.Equal(10f / 12f, rig.Camera.height / rig.Camera.depth, 4);
    }

    [Fact]
    public void Clustered_StaysAtTheFollowDistance()
    {
        using var rig = new FramingRig(Layouts["four clustered"]);
        Assert.True(rig.Settle());
        Assert.Equal(rig.Framing.BaseDistance, rig.Framing.Distance, 2);
    }

    [Fact]
    public void OneSpinner_IsFramedAsTheFollowCameraFramesIt()
    {
        using var rig = new FramingRig([new Vector3(5, 0, -3)]);
        Assert.True(rig.Settle());
        // The pivot sits half a unit above the spinner: (5, 0, -3) gives (5, 0.5, -3). Both
        // positions are compared exactly, so the view must have arrived and not merely come close.
        Assert.Equal(new Vector3(5, 0.5f, -3), rig.RigObject.Position);
        Assert.Equal(new Vector3(0, 10, -12), rig.CameraObject.LocalPosition);
    }

    [Fact]
    public void Jiggling_Spinners_DoNotShakeTheView()
    {
        using var rig = new FramingRig(Layouts["four in the corners"]);
        Assert.True(rig.Settle());
        // A fixed seed makes the jitter, and so the worst movement, the same on each run.
        var random = new Random(3);
        var home = rig.Spinners.Select(s => s.Position).ToArray();
        var worst = 0f;
        for (var frame = 0; frame < 100; frame++)
        {
            for (var i = 0; i < home.Length; i++)
                rig.Spinners[i].Position = home[i] + new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 0.8f;
            var before = rig.CameraObject.Position;
            rig.Frames(1);
            worst = Math.Max(worst, Vector3.Distance(before, rig.CameraObject.Position));
        }
        // Each spinner hops up to 0.4 u a frame; a view that followed the hops would move as much.
        Assert.InRange(worst, 0, 0.06f);
    }

    [Fact]
    public void Removing_Spinners_FramesTheRest_AndClosesIn()
    {
        using var rig = new FramingRig(Layouts["four in a line"]);
        Assert.True(rig.Settle());
        var wide = rig.Framing.Distance;

        // Spinners leave in two ways here: one is taken out of the framing by Remove, the other is
        // destroyed in the scene without the framing being told. Both must stop counting.
        Assert.True(rig.Framing.Remove(rig.Spinners[0]));
        rig.Scene.Destroy(rig.Spinners[3]);
        Assert.True(rig.Settle());

        Assert.Equal(2, rig.Framing.Framed);
        Assert.True(rig.Framing.Distance < wide - 1, $"{rig.Framing.Distance} after {wide}");
        Assert.True(rig.Shows(rig.Spinners[1]));
        Assert.True(rig.Shows(rig.Spinners[2]));
        // The pivot moves to the middle of the two left.
        Assert.Equal(0, rig.RigObject.Position.X, 1);
    }

    [Fact]
    public void LastSpinnerLeft_IsFollowedAlone()
    {
        using var rig = new FramingRig(Layouts["three in a triangle"]);
        Assert.True(rig.Settle());
        // The living predicate decides who is framed. The other two spinners stay active in the
        // scene, yet the view must treat the third as if it were alone.
        rig.Framing.living = s => s == rig.Spinners[2];
        Assert.True(rig.Settle());
        Assert.Equal(1, rig.Framing.Framed);
        Assert.True(Vector3.Distance(rig.Spinners[2].Position + new Vector3(0, 0.5f, 0), rig.RigObject.Position) < 1e-3f);
        Assert.Equal(rig.Framing.BaseDistance, rig.Framing.Distance, 2);
    }

    [Fact]
    public void NobodyLeft_HoldsTheViewStill()
    {
        using var rig = new FramingRig(Layouts["two across"]);
        Assert.True(rig.Settle());
        var at = rig.CameraObject.Position;
        var looking = rig.CameraObject.Forward;
        // With no active spinner there is no middle to aim at, so the last view has to be kept
        // rather than drifting to some default position.
        foreach (var s in rig.Spinners) s.SetActive(false);
        rig.Frames(50);
        Assert.Equal(0, rig.Framing.Framed);
        Assert.True(Vector3.Distance(at, rig.CameraObject.Position) < 1e-4f);
        // For unit vectors this allows a turn of about a quarter of a degree.
        Assert.True(Vector3.Dot(looking, rig.CameraObject.Forward) > 0.99999f);
    }

    [Fact]
    public void DrownedFollowTarget_ClearingTheCamera_DoesNotStopTheFraming()
    {
        // A spinner that drowns clears the follow camera's target, as the single-player game wants.
        using var rig = new FramingRig(Layouts["two across"]);
        Assert.True(rig.Settle());
        var before = rig.RigObject.Position;
        rig.Camera.target = null;
        rig.Camera.Controller!.target = null;
        // Both spinners move by the same 4 units, so their middle moves by 4 as well while the
        // spread, and with it the distance, stays as it was.
        rig.Spinners[0].Position += new Vector3(0, 0, 4);
        rig.Spinners[1].Position += new Vector3(0, 0, 4);
        Assert.True(rig.Settle());
        // The framing has put its own Focus object back as the camera's target, replacing the null
        // set above.
        Assert.Same(rig.Framing.Focus, rig.Camera.target);
        Assert.Equal(2, rig.Framing.Framed);
        Assert.Equal(before.Z + 4, rig.RigObject.Position.Z, 2);
    }

    [Fact]
    public void MouseOrbitPanAndZoom_AreOffWhileFraming_AndComeBackAfter()
    {
        using var rig = new FramingRig(Layouts["two across"]);
        rig.Frames(2);
        var yaw = rig.RigObject.Yaw;
        // Holds both drag buttons while moving and scrolling on each frame, so that orbit, pan and
        // zoom would all react if any of them were still on.
        rig.Host.InputScript = (_, s) => { s.SetMouseButton(1, true); s.SetMouseButton(2, true); s.PointerAxes = new Vector2(4, 0); s.ScrollAxis = 1; };
        rig.Frames(20);
        // Input must stop before framing is switched off, since the controls come back at that
        // moment.
        rig.Host.InputScript = null;
        Assert.Equal(yaw, rig.RigObject.Yaw, 3);
        Assert.Null(rig.Camera.Controller!.PanHelper);
        Assert.Equal(40, rig.Lens.FieldOfView, 0);

        // No frame runs between this line and the checks, so disabling must restore the controls,
        // the first spinner as target and the 10 by 12 offset at once.
        rig.Framing.Enabled = false;
        Assert.True(rig.Camera.enableUserRotation);
        Assert.True(rig.Camera.panningEnabled);
        Assert.True(rig.Camera.zoomEnabled);
        Assert.Same(rig.Spinners[0], rig.Camera.target);
        Assert.Equal((10f, 12f), (rig.Camera.height, rig.Camera.depth));
    }

    [Fact]
    public void Shake_StillJoltsTheFramedView()
    {
        using var rig = new FramingRig(Layouts["two across"]);
        Assert.True(rig.Settle());
        var at = rig.CameraObject.Position;
        rig.Camera.ShakeScreen();
        // Keeps the largest displacement over the frames, because a single frame may happen to
        // land close to the resting place.
        var jolt = 0f;
        for (var i = 0; i < 20; i++)
        {
            rig.Frames(1);
            jolt = Math.Max(jolt, Vector3.Distance(at, rig.CameraObject.Position));
        }
        Assert.True(jolt > 0.1f, $"{jolt}");
        // Once the shake is over the view must be back where it was, so a jolt may leave no
        // lasting offset.
        Assert.True(rig.Settle());
        Assert.True(Vector3.Distance(at, rig.CameraObject.Position) < 1e-3f);
    }

    [Fact]
    public void Snap_JumpsStraightToTheFraming()
    {
        using var rig = new FramingRig(Layouts["four in the corners"]);
        rig.Framing.Snap();
        // A single frame after Snap is enough to show everyone, and the five that follow must move
        // the camera by less than a thousandth of a unit, which proves that no glide is left over.
        rig.Frames(1);
        Assert.All(rig.Spinners, s => Assert.True(rig.Shows(s)));
        var at = rig.CameraObject.Position;
        rig.Frames(5);
        Assert.True(Vector3.Distance(at, rig.CameraObject.Position) < 1e-3f);
    }
}
