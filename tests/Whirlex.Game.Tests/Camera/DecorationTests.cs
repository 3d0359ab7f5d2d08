/*
 * Checks the components that only dress a scene (turning, tumbling, billboards) and the older
 * orthographic camera. WithThing builds a host with one object and lets the test add components to
 * it before the first frame; OldCamera builds on that and also runs one frame. Tests then step a
 * known number of frames and compare the object's pose with a value worked out from Dt. The caller
 * owns the returned host and must dispose it.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Game.Camera;
using Whirlex.Game.Fx;
using Whirlex.TestHelpers;
using EngineCamera = Whirlex.Engine.Rendering.Camera;

namespace Whirlex.Game.Tests.Camera;

public sealed class DecorationTests
{
    private const float Dt = GameTime.DefaultFixedStep;

    /// <summary>
    /// The object is made inside the scene callback and carried out through a captured local, so
    /// this relies on the callback having run by the time Host returns. Components that look
    /// something up at their start need it created within add.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Thing) WithThing(Action<SceneObject> add, Vector3? at = null)
    {
        SceneObject thing = null!;
        var host = TestScenes.Host(scene =>
        {
            thing = scene.Create("Thing");
            thing.Position = at ?? new Vector3(3, 1, -2);
            add(thing);
        });
        return (host, thing);
    }

    /// <summary>
    /// Yaw reads from 0 up to 360, so a quarter turn the other way shows as 270 and not as -90.
    /// </summary>
    [Theory]
    [InlineData(90, 90f)]
    [InlineData(-90, 270f)]
    [InlineData(0, 0f)]
    public void Rotation_TurnsAboutItsWorldAxisBySpeedPerSecond_NegativeTheOtherWay(int speed, float yawAfterOneSecond)
    {
        var (host, thing) = WithThing(o => o.AddComponent(new Rotation { dir = Vector3.UnitY, speed = speed }));
        // A variable from a deconstructed tuple cannot itself be declared with using, so a second
        // name for the host does the disposing.
        using var scope = host;
        // The first frame ticks too: fifty frames are one second of turning.
        host.Step((int)(1f / Dt));
        Assert.Equal(yawAfterOneSecond, thing.Yaw, 1);
        Assert.Equal(new Vector3(3, 1, -2), thing.Position);
        // Compared without tolerance: a speed of zero must leave the rotation untouched, not
        // merely close.
        if (speed == 0) Assert.Equal(Quaternion.Identity, thing.Rotation);
    }

    [Fact]
    public void Rotation_DefaultAxisIsTheWorldsForwardAxis()
    {
        var (host, thing) = WithThing(o => o.AddComponent(new Rotation { speed = 90 }));
        using var scope = host;
        host.Step((int)(1f / Dt));
        // A quarter turn about +Z carries the object's up axis onto the world's -X axis.
        Assert.Equal(-1f, thing.Up.X, 3);
        // Forward is the turning axis here, so it must stay put while the up axis moves.
        Assert.Equal(1f, thing.Forward.Z, 3);
    }

    [Fact]
    public void Scripts_SpinsAboutWorldUp_WhileTumblingSlowlyAboutItsOwnSide()
    {
        var (host, thing) = WithThing(o => o.AddComponent<Scripts>());
        using var scope = host;
        host.Step((int)(1f / Dt));
        Assert.Equal(20f, thing.Yaw, 1);
        // One degree of tumble a second: the forward axis has dipped by about a degree.
        var pitch = MathF.Asin(-thing.Forward.Y) * 180f / MathF.PI;
        // Forward.Y is the sine of the elevation, so the negated arcsine counts a downward dip as
        // positive. The band allows for spin and tumble being mixed frame by frame.
        Assert.InRange(pitch, 0.8f, 1.2f);
    }

    [Fact]
    public void HideGameGOB_FacesTheMainCamera_KeepingUpright()
    {
        var (host, thing) = WithThing(o =>
        {
            var cam = o.Scene.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Position = new Vector3(3, 6, -12);
            cam.AddComponent<EngineCamera>();
            // Added after the camera, so that there is a main camera to find when the billboard is
            // enabled.
            o.AddComponent<HideGameGOB>();
        });
        using var scope = host;
        host.Step(2);
        var toCamera = Vector3.Normalize(new Vector3(3, 6, -12) - thing.Position);
        Assert.True(Vector3.Dot(thing.Forward, toCamera) > 0.9999f);
        // The camera stands 5 higher than the object, so the billboard has to tilt; a level right
        // axis shows that it does so without rolling.
        Assert.Equal(0f, thing.Right.Y, 4);
    }

    [Fact]
    public void HideGameGOB_WithoutAMainCamera_LeavesTheRotation_AndFindsALaterCameraOnlyWhenEnabledAgain()
    {
        var turned = SceneObject.Euler(0, 33, 0);
        HideGameGOB billboard = null!;
        var (host, thing) = WithThing(o =>
        {
            o.Rotation = turned;
            billboard = o.AddComponent<HideGameGOB>();
        });
        using var scope = host;
        host.Step(3);
        Assert.Equal(turned, thing.Rotation);

        var cam = host.Scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Position = new Vector3(3, 1, -20);
        cam.AddComponent<EngineCamera>();
        // The billboard was enabled before this camera existed and does not look again by itself,
        // so further frames change nothing.
        host.Step(3);
        Assert.Equal(turned, thing.Rotation);

        // Switching off and on makes it search again. The new camera is straight along -Z from the
        // object, which is a yaw of 180.
        billboard.Enabled = false;
        billboard.Enabled = true;
        host.Step();
        Assert.Equal(180f, thing.Yaw, 2);
    }

    /// <summary>
    /// Each entry adds all that its decoration needs in order to move; the billboard would stay
    /// still without a camera, so its entry creates one.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> LooksOnly => new()
    {
        { "Rotation", o => o.AddComponent(new Rotation { dir = Vector3.UnitY, speed = 90 }) },
        { "Scripts", o => o.AddComponent<Scripts>() },
        { "Bob", o => o.AddComponent(new Bob { Amplitude = 0.5f, Frequency = 1f }) },
        { "Flicker", o => o.AddComponent<Flicker>() },
        {
            "HideGameGOB", o =>
            {
                var cam = o.Scene.Create("Main Camera");
                cam.Tag = "MainCamera";
                cam.Position = new Vector3(3, 6, -12);
                cam.AddComponent<EngineCamera>();
                o.AddComponent<HideGameGOB>();
            }
        },
    };

    [Theory]
    [MemberData(nameof(LooksOnly))]
    public void Decoration_MovesItsObjectOnlyWhereSomebodyWatches(string decoration, Action<SceneObject> add)
    {
        // Builds the same scene afresh for either setting and returns the final transform.
        // Comparing whole matrices catches a change of position, rotation or scale alike.
        Matrix4x4 After(bool viewed)
        {
            SceneObject thing = null!;
            using var host = TestScenes.Host(scene =>
            {
                thing = scene.Create("Thing");
                thing.Position = new Vector3(3, 1, -2);
                add(thing);
            }, viewed: viewed);
            var placed = thing.LocalToWorld;
            host.Step(20);
            Assert.True(viewed || thing.LocalToWorld == placed, decoration + " moved its object in a scene nobody watches");
            return thing.LocalToWorld;
        }

        // Guards against an empty pass: a decoration that never moved at all would satisfy the
        // check inside After. Both runs start from the same pose, so a difference means the
        // watched one moved.
        Assert.NotEqual(After(viewed: false), After(viewed: true));
    }

    [Fact]
    public void HideMe_SwitchesItsObjectOff()
    {
        HideGameGOB billboard = null!;
        var (host, thing) = WithThing(o => billboard = o.AddComponent<HideGameGOB>());
        using var scope = host;
        host.Step();
        billboard.HideMe();
        // No frame runs after the call, so the object must be off as soon as HideMe returns.
        Assert.False(thing.ActiveSelf);
    }

    private static (HeadlessHost Host, SceneObject CamObject, FidgetCameraOld Old, EngineCamera Lens) OldCamera()
    {
        var (host, camObject) = WithThing(o =>
        {
            o.AddComponent(new EngineCamera { OrthographicSize = 5 });
            o.AddComponent<FidgetCameraOld>();
        }, at: Vector3.Zero);
        // One frame lets the camera component start, so tests see the lens and rotation it has set
        // up.
        host.Step();
        return (host, camObject, camObject.GetComponent<FidgetCameraOld>()!, camObject.GetComponent<EngineCamera>()!);
    }

    [Fact]
    public void FidgetCameraOld_WithoutATarget_SwitchesToOrthographic_AndKeepsItsStartingView()
    {
        var (host, camObject, _, lens) = OldCamera();
        using var scope = host;
        Assert.True(lens.Orthographic);
        // WithThing sets only a position, so this rotation comes from the component itself.
        var start = SceneObject.Euler(30, 45, 0);
        Assert.Equal(start, camObject.Rotation);
        // The scroll is there to be ignored: with no target the size must stay at the 5 it was
        // built with.
        host.InputScript = (_, s) => s.ScrollAxis = 1;
        host.Step(20);
        Assert.Equal(start, camObject.Rotation);
        Assert.Equal(Vector3.Zero, camObject.Position);
        Assert.Equal(5f, lens.OrthographicSize);
    }

    [Fact]
    public void FidgetCameraOld_AfterSetTarget_GlidesToTheDiagonalOffset_ClosingHalfDtOfTheGapEachFrame()
    {
        var (host, camObject, old, _) = OldCamera();
        using var scope = host;
        var target = host.Scene.Create("Spinner");
        target.Position = new Vector3(4, 0, 6);
        old.SetTarget(target);
        var goal = target.Position + new Vector3(-30, 30, -30);
        var gap = Vector3.Distance(camObject.Position, goal);
        var frames = (int)(1f / Dt);
        host.Step(frames);
        var left = Vector3.Distance(camObject.Position, goal);
        // Each frame leaves 1 - 0.5 * 0.02 = 0.99 of the gap, and 0.99 to the power 50 is about
        // 0.605. The gap of about 46.4 thus shrinks to about 28.1.
        Assert.Equal(gap * MathF.Pow(1 - 0.5f * Dt, frames), left, 2);
        // About 39 % of the way in the first second.
        Assert.InRange(1 - left / gap, 0.38f, 0.41f);
        var toTarget = Vector3.Normalize(target.Position - camObject.Position);
        Assert.True(Vector3.Dot(camObject.Forward, toTarget) > 0.9999f);
    }

    /// <summary>
    /// One frame changes the size by scroll * 30 * Dt, with the sign turned: 0.5 takes off 0.3 and
    /// gives 4.7, -2 adds 1.2 and gives 6.2. At 1000 the step is 600, so the minimum applies.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f - 0.5f * 30 * Dt)]
    [InlineData(-2f, 5f + 2f * 30 * Dt)]
    [InlineData(1000f, FidgetCameraOld.MinOrthographicSize)]
    public void FidgetCameraOld_ScrollChangesTheSize_NeverBelowASmallPositiveMinimum(float scroll, float sizeAfterOneFrame)
    {
        var (host, _, old, lens) = OldCamera();
        using var scope = host;
        var target = host.Scene.Create("Spinner");
        old.SetTarget(target);
        host.InputScript = (_, s) => s.ScrollAxis = scroll;
        host.Step();
        Assert.Equal(sizeAfterOneFrame, lens.OrthographicSize, 4);
        // The script is still set, so scrolling goes on. At 0.3 a frame, the first case would pass
        // zero within 16 more frames, so it meets the minimum as well.
        host.Step(100);
        Assert.True(lens.OrthographicSize >= FidgetCameraOld.MinOrthographicSize);
    }
}
