/*
 * Checks how the camera rig turns when the user drags with mouse button 1, and how it coasts after
 * release. Each test steps a CameraRig with simulated input and reads the rig object's yaw or
 * rotation, with button changes given a frame of their own so that measured steps hold only
 * turning.
 */
using System.Numerics;
using Whirlex.Engine.Rendering;

namespace Whirlex.Game.Tests.Camera;

public sealed class OrbitTests
{
    /// <summary>
    /// Takes the short way across the wrap: from 358 to 4 the plain difference is -354, which
    /// becomes 6.
    /// </summary>
    private static float YawStep(float before, float after)
    {
        var d = after - before;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    [Fact]
    public void Drag_TurnsTheRigClockwise_ByRotationSpeedPerPointerUnit()
    {
        using var rig = new CameraRig();
        rig.Frame(s => s.SetMouseButton(1, true));
        var before = rig.RigObject.Yaw;
        rig.Frame(s => s.PointerAxes = new Vector2(1.5f, 0.7f));
        // A pointer movement of 1.5 must give 7.5 degrees, or 5 per unit; the vertical 0.7 adds
        // nothing to the yaw.
        Assert.Equal(7.5f, YawStep(before, rig.RigObject.Yaw), 3);
        Assert.Equal(new Vector3(-1.5f, 0.7f, 0), rig.Rig.speed);
    }

    [Fact]
    public void Release_KeepsSpinningClockwise_DecayingByOneMinusFiveDt()
    {
        using var rig = new CameraRig();
        rig.Frame(s => s.SetMouseButton(1, true));
        rig.Frames(20, s => s.PointerAxes = new Vector2(1, 0));
        // The release frame comes before the first measurement, so the six steps below are free
        // spin only.
        rig.Frame(s => s.SetMouseButton(1, false));
        Assert.False(rig.Rig.IsDragging);

        var steps = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            var before = rig.RigObject.Yaw;
            rig.Frame();
            steps.Add(YawStep(before, rig.RigObject.Yaw));
        }
        Assert.All(steps, s => Assert.True(s > 0));
        // Comparing neighbouring steps tests the decay factor without depending on the speed at
        // release.
        for (var i = 1; i < steps.Count; i++)
            Assert.Equal(1 - 5 * CameraRig.Dt, steps[i] / steps[i - 1], 3);
    }

    [Fact]
    public void Drag_HidesThePointer_AndReleaseShowsIt()
    {
        using var rig = new CameraRig();
        var screen = new HeadlessScreen();
        // The screen service is replaced before the press, so this instance receives the cursor
        // changes.
        rig.Scene.Services.Set<IScreen>(screen);
        rig.Frame(s => s.SetMouseButton(1, true));
        Assert.False(screen.CursorVisible);
        rig.Frame(s => s.SetMouseButton(1, false));
        Assert.True(screen.CursorVisible);
    }

    [Fact]
    public void Orbit_Disabled_LeavesTheRigUnturned()
    {
        using var rig = new CameraRig(c => c.enableUserRotation = false);
        var rot = rig.RigObject.Rotation;
        rig.Frame(s => s.SetMouseButton(1, true));
        rig.Frames(5, s => s.PointerAxes = new Vector2(3, 0));
        Assert.Equal(rot, rig.RigObject.Rotation);
    }

    [Fact]
    public void YawOffset_SetsTheRigsStartingYaw()
    {
        using var rig = new CameraRig(c => c.yRotOffset = 90);
        Assert.Equal(90, rig.RigObject.Yaw, 3);
    }
}
