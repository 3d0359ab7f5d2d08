/*
 * Checks how the camera rig switches between following its target, panning with the middle button
 * and coming back on a secondary press. Each test builds its own CameraRig, feeds it input one
 * frame at a time through Frame, then reads the rig's flags, its smoothTime and the helper objects
 * in the scene. A middle press clears trackPlayer and brings up a helper for the rig to chase; a
 * secondary press destroys the helper and sets Returning until the rig is close to its target
 * again.
 */
using System.Numerics;
using Whirlex.Game.Camera;

namespace Whirlex.Game.Tests.Camera;

public sealed class PanAndReturnTests
{
    /// <summary>
    /// Counts in the scene rather than through PanHelper, so a second helper that the rig no longer
    /// refers to would still show up.
    /// </summary>
    private static int Helpers(CameraRig rig) => rig.Scene.FindAll<PanHelperScript>().Count;

    [Fact]
    public void TwoMiddlePresses_LeaveExactlyOneHelper()
    {
        using var rig = new CameraRig();
        rig.Frame(s => s.SetMouseButton(2, true));
        rig.Frame(s => s.SetMouseButton(2, false));
        // The first pan is still on here, so this press must not add another helper beside the one
        // already in the scene.
        rig.Frame(s => s.SetMouseButton(2, true));
        rig.Frame(s => s.SetMouseButton(2, false));
        Assert.False(rig.Rig.trackPlayer);
        Assert.Equal(1, Helpers(rig));
    }

    [Fact]
    public void DraggingUp_MovesTheHelperBack_AndTheRigChasesIt()
    {
        using var rig = new CameraRig();
        rig.Frame(s => { s.PointerPosition = new Vector2(640, 400); s.SetMouseButton(2, true); });
        // One frame with the pointer at rest, so that the start position is read before the drag
        // moves anything.
        rig.Frame();
        var helper = rig.Rig.PanHelper!;
        var start = helper.Position;
        // 72 pixels up is a tenth of the default screen height: 1.5 units back at the rig's pan speed of 15.
        rig.Frame(s => s.PointerPosition = new Vector2(640, 328));
        Assert.Equal(start.Z - 1.5f, helper.Position.Z, 3);
        Assert.Equal(start.X, helper.Position.X, 3);

        // Read after the helper has moved back, so a further drop in Z can only come from the rig
        // chasing it.
        var rigZ = rig.RigObject.Position.Z;
        rig.Frames(3);
        Assert.True(rig.RigObject.Position.Z < rigZ);
    }

    [Fact]
    public void DraggingRight_MovesTheHelperLeft_RelativeToTheRigsYaw()
    {
        using var rig = new CameraRig(c => c.yRotOffset = 90);
        rig.Frame(s => { s.PointerPosition = new Vector2(640, 360); s.SetMouseButton(2, true); });
        rig.Frame();
        var helper = rig.Rig.PanHelper!;
        var start = helper.Position;
        // 128 pixels give 1.5 units, a tenth of the pan speed of 15, so a sideways drag is
        // measured against a screen width of 1280.
        rig.Frame(s => s.PointerPosition = new Vector2(768, 360));
        // Facing +X, the helper's left is +Z.
        Assert.Equal(start.Z + 1.5f, helper.Position.Z, 3);
        Assert.Equal(start.X, helper.Position.X, 3);
    }

    [Fact]
    public void SecondaryPress_EndsPanning_DestroysTheHelper_AndGlidesBack()
    {
        using var rig = new CameraRig();
        rig.Frame(s => s.SetMouseButton(2, true));
        rig.Frame(s => s.SetMouseButton(2, false));
        // Puts distance between the rig and its target, so that there is a glide left to observe
        // after the press.
        rig.Target!.Position += new Vector3(0, 0, 4);
        rig.Frame(s => s.SetMouseButton(1, true));
        Assert.True(rig.Rig.trackPlayer);
        Assert.True(rig.Rig.Returning);
        Assert.Equal(0, Helpers(rig));
        // The press that ends a pan starts no orbit drag.
        Assert.False(rig.Rig.IsDragging);
    }

    [Fact]
    public void SecondaryPress_AfterAPan_SlowsTheFollowUntilClose_ThenSnapsBack()
    {
        using var rig = new CameraRig();
        rig.Frame(s => s.Click(2));
        rig.Target!.Position += new Vector3(3, 0, 0);
        rig.Frame(s => s.Click(1));
        Assert.True(rig.Rig.Returning);
        Assert.Equal(CameraParent.ReturningSmoothTime, rig.Rig.smoothTime);

        // One returning frame covers far less than one tracking frame would.
        var before = rig.RigObject.Position.X;
        rig.Frame();
        Assert.InRange(rig.RigObject.Position.X - before, 0.0001f, 0.3f);

        // The cap ends the loop if Returning never clears; the assertion after it then fails
        // instead of the test hanging.
        var frames = 0;
        while (rig.Rig.Returning && frames++ < 5000) rig.Frame();
        Assert.False(rig.Rig.Returning);
        var home = rig.Target.Position + new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(rig.RigObject.Position, home) < 0.01f);
        // The tight smoothTime is expected one frame after Returning clears, hence the extra
        // frame.
        rig.Frame();
        Assert.Equal(CameraParent.TrackingSmoothTime, rig.Rig.smoothTime);
    }

    [Fact]
    public void OrbitDrag_WhileTracking_KeepsTheTightFollow_SoTheSpinnerStaysInView()
    {
        using var rig = new CameraRig();
        // A right drag across the screen while the spinner runs off to the side.
        rig.Target!.Position += new Vector3(0.2f, 0, 0.1f);
        rig.Frame(s => s.SetMouseButton(1, true));
        for (var i = 0; i < 30; i++)
        {
            // About 0.22 units a frame, so the 0.5 allowed at the end is little more than two
            // frames of travel, out of nearly 7 units covered in all.
            rig.Target!.Position += new Vector3(0.2f, 0, 0.1f);
            rig.Frame(s => s.PointerAxes = new Vector2(2, 0));
        }
        rig.Frame(s => s.SetMouseButton(1, false));
        Assert.False(rig.Rig.Returning);
        Assert.Equal(CameraParent.TrackingSmoothTime, rig.Rig.smoothTime);
        var home = rig.Target!.Position + new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(rig.RigObject.Position, home) < 0.5f, $"the rig trails the spinner by {Vector3.Distance(rig.RigObject.Position, home):F2} u");
    }

    [Fact]
    public void PanningDisabled_SecondaryOnlyOrbits_AndSmoothTimeNeverChanges()
    {
        using var rig = new CameraRig(c => c.panningEnabled = false);
        rig.Target!.Position += new Vector3(3, 0, 0);
        rig.Frame(s => s.SetMouseButton(1, true));
        rig.Frame(s => s.SetMouseButton(2, true));
        Assert.False(rig.Rig.Returning);
        Assert.True(rig.Rig.trackPlayer);
        Assert.Equal(0, Helpers(rig));
        Assert.Equal(CameraParent.TrackingSmoothTime, rig.Rig.smoothTime);
    }
}
