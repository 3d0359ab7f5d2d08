/*
 * Checks how the camera rig follows its target: the jump on the first frame, the smoothed motion
 * after it, and what happens when the target is cleared, destroyed, replaced or supplied late.
 * Most of it runs through CameraRig, whose constructor has already stepped one frame, so tests
 * start from a rig that has reached its target. Expected repeats the smoothing independently, and
 * two tests call CameraMath.SmoothDamp directly for its limits.
 */
using System.Numerics;
using Whirlex.Game.Camera;

namespace Whirlex.Game.Tests.Camera;

public sealed class FollowTests
{
    // The smoothing written out on its own: x is 2/smoothTime because the smoothing time is scaled by the frame time.
    private static Vector3 Expected(Vector3 c, Vector3 g, ref Vector3 v, float baseTime, float dt)
    {
        // With a base time of 0.3 and dt of 0.02, t is 0.006, x is about 6.67 and e about 0.0101.
        // From rest, one frame leaves (1 + x) * e, near 0.078 of the gap. A dt of 0 would divide
        // by zero, so pass only positive ones.
        double t = baseTime * dt, omega = 2 / t, x = omega * dt;
        var e = 1 / (1 + x + 0.48 * x * x + 0.235 * x * x * x);
        var result = new double[3];
        var vel = new double[] { v.X, v.Y, v.Z };
        double[] cur = [c.X, c.Y, c.Z], goal = [g.X, g.Y, g.Z];
        for (var i = 0; i < 3; i++)
        {
            var d = cur[i] - goal[i];
            var k = (vel[i] + omega * d) * dt;
            vel[i] = (vel[i] - omega * k) * e;
            result[i] = goal[i] + (d + k) * e;
        }
        // The velocity goes back to the caller, who must hand the same variable in for the next
        // frame.
        v = new Vector3((float)vel[0], (float)vel[1], (float)vel[2]);
        return new Vector3((float)result[0], (float)result[1], (float)result[2]);
    }

    [Fact]
    public void FirstFrame_JumpsRigToFollowPoint_AndPlacesCameraBehind()
    {
        using var rig = new CameraRig();
        // The target at (2, 0, 3) raised by yTargetOffset 1, with no smoothing in between.
        Assert.Equal(new Vector3(2, 1, 3), rig.RigObject.Position);
        Assert.Same(rig.RigObject, rig.CameraObject.Parent);
        // The camera's starting position becomes its offset from the rig, so in the world it now
        // stands at (2, 11, -9).
        Assert.Equal(new Vector3(0, 10, -12), rig.CameraObject.LocalPosition);
        var toPivot = Vector3.Normalize(rig.RigObject.Position - rig.CameraObject.Position);
        Assert.True(Vector3.Dot(toPivot, rig.CameraObject.Forward) > 0.9999f);
    }

    [Fact]
    public void Follow_MatchesTheSmoothingFormula_FrameByFrame()
    {
        using var rig = new CameraRig();
        rig.Target!.Position = new Vector3(6, 0, -1);
        var pos = rig.RigObject.Position;
        var v = Vector3.Zero;
        for (var frame = 0; frame < 10; frame++)
        {
            rig.Frame();
            // Built on the test's own last result, not on the rig's, so small deviations add up
            // over the ten frames instead of being reset.
            pos = Expected(pos, rig.Target.Position + new Vector3(0, 1, 0), ref v, 0.3f, CameraRig.Dt);
            Assert.Equal(pos.X, rig.RigObject.Position.X, 3);
            Assert.Equal(pos.Y, rig.RigObject.Position.Y, 3);
            Assert.Equal(pos.Z, rig.RigObject.Position.Z, 3);
        }
    }

    [Fact]
    public void SmoothDamp_NeverPassesTheGoal()
    {
        // The speed is far too high for a gap of 0.1: the bare formula would end near +0.012,
        // beyond the goal. The result must then be the goal itself, with the velocity dropped.
        var v = new Vector3(100, 0, 0);
        var r = CameraMath.SmoothDamp(new Vector3(-0.1f, 0, 0), Vector3.Zero, ref v, 0.006f, 0.02f);
        Assert.Equal(Vector3.Zero, r);
        Assert.Equal(Vector3.Zero, v);
    }

    [Fact]
    public void SmoothDamp_ZeroLengthFrame_LeavesEverythingWhereItIs()
    {
        // A frame of no length makes the smoothing time 0 (it is scaled by the frame time); the formula would divide by it.
        var v = new Vector3(1, 2, 3);
        var r = CameraMath.SmoothDamp(new Vector3(5, 0, 0), Vector3.Zero, ref v, 0.3f * 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), r);
        Assert.Equal(new Vector3(1, 2, 3), v);
    }

    [Fact]
    public void ZeroLengthFrame_DoesNotMoveTheRig()
    {
        using var rig = new CameraRig();
        // Moved away first, so that a frame of normal length would have shifted the rig.
        rig.Target!.Position += new Vector3(3, 0, 0);
        var pos = rig.RigObject.Position;
        rig.Host.FrameTime = 0;
        rig.Frame();
        Assert.Equal(pos, rig.RigObject.Position);
        Assert.True(float.IsFinite(rig.RigObject.Position.X));
    }

    [Fact]
    public void ClearedTarget_FreezesRigAndCamera()
    {
        using var rig = new CameraRig();
        // Buttons stay held between frames, so button 1 is still down when the target is cleared
        // and the later pointer motion could turn the rig.
        rig.Frame(s => s.SetMouseButton(1, true));
        rig.Frames(3, s => s.PointerAxes = new Vector2(2, 0));
        // The camera and its rig each hold their own reference, so both have to be cleared.
        rig.Camera.target = null;
        rig.Rig.target = null;
        var pos = rig.RigObject.Position;
        var rot = rig.RigObject.Rotation;
        var fov = rig.Lens.FieldOfView;
        var zoom = rig.Camera.TargetZoom;

        rig.Target!.Position = new Vector3(-20, 0, 0);
        rig.Frames(5, s => { s.PointerAxes = new Vector2(3, 0); s.ScrollAxis = 1; s.SetMouseButton(2, true); });

        Assert.Equal(pos, rig.RigObject.Position);
        Assert.Equal(rot, rig.RigObject.Rotation);
        Assert.Equal(fov, rig.Lens.FieldOfView);
        Assert.Equal(zoom, rig.Camera.TargetZoom);
        Assert.Null(rig.Rig.PanHelper);
    }

    [Fact]
    public void DestroyedTarget_CountsAsNone()
    {
        using var rig = new CameraRig();
        // The references to the target are not cleared here; being destroyed must be enough, for
        // the follow and for the zoom, which stays at the lens's 6.5.
        rig.Scene.Destroy(rig.Target);
        rig.Frame();
        var pos = rig.RigObject.Position;
        rig.Frames(3, s => s.ScrollAxis = 1);
        Assert.Equal(pos, rig.RigObject.Position);
        Assert.Equal(6.5f, rig.Camera.TargetZoom);
    }

    [Fact]
    public void SetTarget_JumpsToTheNewTarget_AndAddsAShakeComponent()
    {
        using var rig = new CameraRig();
        Assert.Equal(1, rig.ShakeComponents);
        var other = rig.Scene.Create("Other");
        other.Position = new Vector3(-5, 0, 8);

        rig.Camera.SetTarget(other);

        Assert.Same(other, rig.Camera.target);
        Assert.Same(other, rig.Rig.target);
        // Read without running a frame, so the jump happens within SetTarget.
        Assert.Equal(new Vector3(-5, 1, 8), rig.RigObject.Position);
        Assert.Equal(2, rig.ShakeComponents);
    }

    [Fact]
    public void TargetWrittenLater_IsReachedByFollowing_WithoutAShakeComponent()
    {
        using var rig = new CameraRig(withTarget: false);
        var spinner = rig.Scene.Create("Spinner");
        spinner.Position = new Vector3(4, 0, 0);
        // Written straight to both fields, which skips the jump and the shake component that
        // SetTarget brings.
        rig.Camera.target = spinner;
        rig.Rig.target = spinner;

        rig.Frame();

        Assert.Equal(0, rig.ShakeComponents);
        var x = rig.RigObject.Position.X;
        // Strictly between start and goal: the rig has moved but not arrived, so it was following,
        // not jumping.
        Assert.InRange(x, 0.01f, 3.99f);
        // With no shake component present, the call must pass quietly and not create one.
        rig.Camera.ShakeScreen();
        rig.Frame();
        Assert.Equal(0, rig.ShakeComponents);
    }
}
