/*
 * Checks the scroll zoom: scrolling moves TargetZoom in steps of ZoomIncrement, and each frame the
 * lens's FieldOfView closes part of the gap to it.
 */
namespace Whirlex.Game.Tests.Camera;

public sealed class ZoomTests
{
    /// <summary>
    /// From 6.5, five steps of 0.7 reach 3.0 or 10.0, the sixth goes on to 2.3 or 10.7, and the
    /// seventh must change nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.3f)]
    [InlineData(-1f, 10.7f)]
    public void Scroll_StepsOnePastTheBound_ThenStops(float scroll, float last)
    {
        using var rig = new CameraRig();
        Assert.Equal(6.5f, rig.Camera.TargetZoom);

        rig.Frames(6, s => s.ScrollAxis = scroll);
        Assert.Equal(last, rig.Camera.TargetZoom, 4);
        Assert.Equal(0.7f, rig.Camera.ZoomIncrement, 5);

        var reached = rig.Camera.TargetZoom;
        rig.Frame(s => s.ScrollAxis = scroll);
        Assert.Equal(reached, rig.Camera.TargetZoom);
    }

    [Fact]
    public void Scroll_Forward_NarrowsTheView()
    {
        using var rig = new CameraRig();
        rig.Frame(s => s.ScrollAxis = 1);
        Assert.Equal(5.8f, rig.Camera.TargetZoom, 4);
        rig.Frame(s => s.ScrollAxis = -1);
        Assert.Equal(6.5f, rig.Camera.TargetZoom, 4);
    }

    [Fact]
    public void FieldOfView_MovesTowardTargetZoom_ByZoomSpeedTimesFrame()
    {
        using var rig = new CameraRig(c => c.zoomSpeed = 2);
        rig.Lens.FieldOfView = 40;
        rig.Frame();
        // The gap is 6.5 - 40 = -33.5, so at speed 2 the angle narrows by 67 times the frame time.
        Assert.Equal(40 + (6.5f - 40) * 2 * CameraRig.Dt, rig.Lens.FieldOfView, 4);
    }

    [Fact]
    public void FieldOfView_StaysWhenZoomIsDisabled()
    {
        using var rig = new CameraRig(c => c.zoomEnabled = false);
        rig.Lens.FieldOfView = 40;
        rig.Frames(3, s => s.ScrollAxis = 1);
        Assert.Equal(40, rig.Lens.FieldOfView);
    }
}
