/*
 * Checks the screen shake that FidgetCamera.ShakeScreen asks for and the ScreenShake component on
 * the rig carries out. A request raises the screenShake flag; the following frames take it up,
 * displace the rig around OriginPosition and lower shakeIntensity until it runs out. Most tests
 * start from Idle, so that movement of the rig comes from the shake and not from the follow.
 */
using System.Numerics;
using Whirlex.Engine.Input;
using Whirlex.Game.Camera;

namespace Whirlex.Game.Tests.Camera;

public sealed class ScreenShakeTests
{
    // With the rig's target cleared the follow no longer pulls the rig, so the shake is seen on its own.
    private static CameraRig Idle(Action<FidgetCamera>? tune = null)
    {
        var rig = new CameraRig(tune);
        rig.Rig.target = null;
        return rig;
    }

    [Fact]
    public void Defaults_ShakeFor51Frames_WithinTheShrinkingAmplitude()
    {
        using var rig = Idle();
        var shake = rig.Shake;
        var origin = rig.RigObject.Position;
        rig.Camera.ShakeScreen();
        var frames = 0;
        // Mirrors the expected decay: 5 on the first frame, then 0.1 less on each later one, down
        // to about zero on frame 51, when the rig must be back at its origin within the tolerance.
        var amplitude = 5f;
        do
        {
            rig.Frame();
            frames++;
            Assert.True(Vector3.Distance(origin, rig.RigObject.Position) <= amplitude + 1e-4f);
            amplitude -= 0.1f;
        }
        while (shake.shakeIntensity > 0 && frames < 100);
        // Fifty steps of 0.1 would nominally use up 5, but the loop reaches 51 only if a remainder
        // above zero is left after frame 50.
        Assert.Equal(51, frames);
        Assert.False(shake.screenShake);
    }

    [Fact]
    public void TwoRequestsInOneFrame_GiveOneShake()
    {
        using var rig = Idle();
        var shake = rig.Shake;
        rig.Camera.ShakeScreen();
        rig.Camera.ShakeScreen();
        rig.Frame();
        // 4.9 is the full 5 less one step.
        Assert.Equal(4.9f, shake.shakeIntensity, 4);
    }

    [Fact]
    public void RequestDuringAShake_RestartsAtFullAmplitude_FromTheRigsPosition()
    {
        using var rig = Idle();
        var shake = rig.Shake;
        rig.Camera.ShakeScreen();
        rig.Frames(20);
        // Taken in the middle of a shake, so it is a displaced position; the restart must adopt it
        // as the new origin. Without a restart the intensity would be near 2.9 after the next
        // frame, not 4.9.
        var there = rig.RigObject.Position;
        rig.Camera.ShakeScreen();
        rig.Frame();
        Assert.Equal(there, shake.OriginPosition);
        Assert.Equal(4.9f, shake.shakeIntensity, 4);
    }

    [Fact]
    public void ZeroIntensity_RequestChangesNothing()
    {
        using var rig = Idle(c => c.intensity = 0);
        var shake = rig.Shake;
        var pos = rig.RigObject.Position;
        rig.Camera.ShakeScreen();
        rig.Frames(3);
        Assert.Equal(pos, rig.RigObject.Position);
        Assert.Equal(0, shake.shakeIntensity);
        Assert.False(shake.screenShake);
    }

    [Fact]
    public void OnlyTheFirstShakeComponent_IsAddressed()
    {
        using var rig = Idle();
        // This call leaves the rig with a second ScreenShake, which gives the request two
        // candidates.
        rig.Camera.SetTarget(rig.Target);
        var shakes = rig.RigObject.GetComponents<ScreenShake>();
        Assert.Equal(2, shakes.Count);
        rig.Camera.ShakeScreen();
        Assert.True(shakes[0].screenShake);
        Assert.False(shakes[1].screenShake);
    }

    [Fact]
    public void PKey_ShakesWhileTheCameraHasATarget()
    {
        using var rig = new CameraRig();
        var shake = rig.RigObject.GetComponent<ScreenShake>()!;
        rig.Frame(s => s.PressKey(Key.P));
        rig.Frame();
        Assert.True(shake.shakeIntensity > 0);

        using var idle = new CameraRig();
        // Clears the camera's own target, whereas Idle clears the one on the rig.
        idle.Camera.target = null;
        var quiet = idle.RigObject.GetComponent<ScreenShake>()!;
        idle.Frame(s => s.PressKey(Key.P));
        idle.Frame();
        Assert.Equal(0, quiet.shakeIntensity);
    }

    [Fact]
    public void SameSeed_SameJolts()
    {
        Vector3 Run()
        {
            using var rig = Idle();
            rig.Camera.ShakeScreen();
            rig.Frames(7);
            return rig.RigObject.Position;
        }
        // Compared without tolerance: each run builds a fresh rig, so the jolts must repeat
        // exactly.
        Assert.Equal(Run(), Run());
    }
}
