/*
 * Exercises how the camera fades objects that stand between it and the spinner it follows, and how
 * it brings them back. Each test builds a CameraRig, puts objects with a collider and a renderer
 * on or off the sight line, runs frames and reads the drawn alpha and the camera's
 * ObstructiveObjects. A record there holds the object, its materials with the alpha each started
 * from, a fade position that starts at 1 and falls toward 0, and the direction it is going.
 * Because a record is made a frame after the object arrives and colours lag the step, the tests
 * count frames through FramesForFullFade.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Camera;

namespace Whirlex.Game.Tests.Camera;

public sealed class ObstructionFadingTests
{
    // With the rig's defaults the camera sits at (2, 11, -9) and looks at the pivot (2, 1, 3); this point is halfway between.
    private static readonly Vector3 OnSightLine = new(2, 6, -3);
    /// <summary>
    /// Only X differs from the point on the line, by ten units, so a box of side 1 placed here is
    /// well clear of the sight line.
    /// </summary>
    private static readonly Vector3 OffSightLine = new(12, 6, -3);

    /// <summary>
    /// The collider lets the sight line hit the object and the renderer gives it something to fade.
    /// The alpha argument counts only when no shared material is passed, since a passed one brings
    /// its own colour.
    /// </summary>
    private static SceneObject Pillar(CameraRig rig, Vector3 at, float alpha = 1f, Material? shared = null, string name = "Pillar")
    {
        var o = rig.Scene.Create(name);
        o.Position = at;
        o.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), SharedMaterial = shared ?? new Material(new ColorRgba(0.8f, 0.4f, 0.2f, alpha)) });
        return o;
    }

    /// <summary>
    /// Reads the material the renderer draws with, not its SharedMaterial, because the fade leaves
    /// a shared material untouched.
    /// </summary>
    private static float Alpha(SceneObject o) => o.GetComponent<MeshRenderer>()!.DrawnMaterial.Color.A;

    // Frames from an object's arrival on the sight line until its colour shows the end of the fade: the record is made at the
    // end of the first frame, the fade position needs about 1/(speed dt) steps (one more when rounding leaves it just above 0),
    // and each frame's colour is applied before that frame's step.
    private static int FramesForFullFade(float fadeSpeed) => (int)MathF.Ceiling(1f / (fadeSpeed * CameraRig.Dt)) + 3;

    /// <summary>
    /// Brackets the length of the fade from both sides: not finished just before 1 / fadeSpeed
    /// seconds, finished a few frames after, and unchanged from then on.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(5f)]
    public void Fade_ReachesTargetAlphaAfterOneOverFadeSpeed_AndStaysThere(float fadeSpeed)
    {
        using var rig = new CameraRig(c => c.fadeSpeed = fadeSpeed);
        var pillar = Pillar(rig, OnSightLine);
        // For a step of 0.02 s and a speed of 3, 1 / 0.06 = 16.67 gives 15 frames here and 20 from
        // FramesForFullFade.
        var almost = (int)MathF.Floor(1f / (fadeSpeed * CameraRig.Dt)) - 1;
        rig.Frames(almost);
        Assert.True(Alpha(pillar) > rig.Camera.targetFadeAlpha + 0.01f, $"faded already after {almost} frames");
        // Only the remainder is run, so the total is exactly FramesForFullFade. The exact
        // comparison below needs the fade to land on the target alpha, not just approach it.
        rig.Frames(FramesForFullFade(fadeSpeed) - almost);
        Assert.Equal(rig.Camera.targetFadeAlpha, Alpha(pillar));
        rig.Frames(50);
        Assert.Equal(rig.Camera.targetFadeAlpha, Alpha(pillar));
        Assert.Single(rig.Camera.ObstructiveObjects);
    }

    [Fact]
    public void Fade_KeepsTheMaterialsColour_AndChangesOnlyItsAlpha()
    {
        using var rig = new CameraRig();
        var pillar = Pillar(rig, OnSightLine);
        rig.Frames(8);
        var c = pillar.GetComponent<MeshRenderer>()!.DrawnMaterial.Color;
        Assert.Equal((0.8f, 0.4f, 0.2f), (c.R, c.G, c.B));
        // Shows that the fade is under way, so the unchanged red, green and blue are not merely
        // those of an untouched material.
        Assert.InRange(c.A, 0.11f, 0.99f);
    }

    [Fact]
    public void Leaving_AnOtherwiseEmptySightLine_FadesBackToExactlyTheRecordedAlpha_AndForgetsTheRecord()
    {
        using var rig = new CameraRig();
        // A starting alpha other than 1 tells a return to the recorded value apart from a return
        // to full opacity.
        var pillar = Pillar(rig, OnSightLine, alpha: 0.73f);
        rig.Frames(10);
        // Without this check the final comparison would also pass if the pillar had never faded.
        Assert.True(Alpha(pillar) < 0.6f);

        // Nothing at all is left on the segment (the spinner stand-in has no collider): the pillar still returns.
        pillar.Position = OffSightLine;
        rig.Frames(FramesForFullFade(rig.Camera.fadeSpeed) + 1);
        Assert.Equal(0.73f, Alpha(pillar));
        Assert.Empty(rig.Camera.ObstructiveObjects);
        // With the record gone, further frames must not move the alpha again.
        rig.Frames(20);
        Assert.Equal(0.73f, Alpha(pillar));
    }

    [Fact]
    public void Returning_ObjectThatBlocksAgain_GetsANewRecordFromItsAlphaThen()
    {
        using var rig = new CameraRig();
        var pillar = Pillar(rig, OnSightLine, alpha: 0.9f);
        rig.Frames(5);
        pillar.Position = OffSightLine;
        rig.Frames(FramesForFullFade(rig.Camera.fadeSpeed) + 1);
        Assert.Empty(rig.Camera.ObstructiveObjects);

        // The alpha changes while no record exists. A record kept from the first visit would still
        // hold 0.9, so 0.5 below proves that a new one was made.
        pillar.GetComponent<MeshRenderer>()!.Material.Color = new ColorRgba(0.8f, 0.4f, 0.2f, 0.5f);
        pillar.Position = OnSightLine;
        rig.Frame();
        var record = Assert.Single(rig.Camera.ObstructiveObjects);
        Assert.Equal(0.5f, Assert.Single(record.materials).initialAlpha);
        // One frame only makes the record; its fade position has not been stepped yet, so it still
        // stands at 1.
        Assert.Equal(1f, record.tValue);
        Assert.True(record.activateFade);
    }

    [Fact]
    public void Returning_ObjectWhoseRenderersChangedMeanwhile_IsRecordedWithTheRenderersItHasNow()
    {
        using var rig = new CameraRig();
        var pillar = Pillar(rig, OnSightLine);
        var cap = rig.Scene.Create("Cap", pillar);
        var capRenderer = cap.AddComponent(new MeshRenderer { SharedMaterial = new Material(ColorRgba.White.WithAlpha(0.6f)) });
        // The cap is inactive while the first record is made and active before the second, so a
        // reused renderer list would miss it.
        cap.SetActive(false);
        rig.Frames(5);
        pillar.Position = OffSightLine;
        rig.Frames(FramesForFullFade(rig.Camera.fadeSpeed) + 1);
        Assert.Empty(rig.Camera.ObstructiveObjects);

        cap.SetActive(true);
        pillar.Position = OnSightLine;
        rig.Frames(FramesForFullFade(rig.Camera.fadeSpeed));

        var mats = Assert.Single(rig.Camera.ObstructiveObjects).materials;
        Assert.Equal([pillar.GetComponent<MeshRenderer>()!.Material, capRenderer.Material], mats.Select(m => m.mat));
        // The cap starts from 0.6 and the pillar from 1, yet the cap too must end at the common
        // target alpha.
        Assert.Equal(rig.Camera.targetFadeAlpha, capRenderer.DrawnMaterial.Color.A);
    }

    [Fact]
    public void Leaving_WhileAnotherStaysInTheWay_OnlyTheOneThatLeftFadesBack()
    {
        using var rig = new CameraRig();
        var near = Pillar(rig, OnSightLine, name: "Near");
        // This point is also on the sight line, three quarters of the way from camera to pivot: y
        // = 11 - 0.75 * 10 = 3.5 and z = -9 + 0.75 * 12 = 0.
        var far = Pillar(rig, new Vector3(2, 3.5f, 0), name: "Far");
        rig.Frames(10);
        near.Position = OffSightLine;
        rig.Frames(FramesForFullFade(rig.Camera.fadeSpeed) + 1);
        Assert.Equal(1f, Alpha(near));
        Assert.Equal(rig.Camera.targetFadeAlpha, Alpha(far));
        Assert.Same(far, Assert.Single(rig.Camera.ObstructiveObjects).obj);
    }

    [Fact]
    public void ReEntering_BeforeTheReturnEnds_ReversesFromWhereTheFadeIs()
    {
        using var rig = new CameraRig();
        var pillar = Pillar(rig, OnSightLine);
        rig.Frames(FramesForFullFade(rig.Camera.fadeSpeed));
        pillar.Position = OffSightLine;
        // Long enough for the alpha to rise clearly, short enough that the return has not ended
        // and the record still exists.
        rig.Frames(6);
        var halfway = Alpha(pillar);
        Assert.InRange(halfway, 0.2f, 0.6f);
        var record = Assert.Single(rig.Camera.ObstructiveObjects);
        pillar.Position = OnSightLine;
        rig.Frames(8);
        Assert.True(Alpha(pillar) < halfway, "the fade did not turn round");
        // It must be the same record turned round. A new one would take the half-faded alpha as
        // its starting value, and the pillar could then never return to 1.
        Assert.Same(record, Assert.Single(rig.Camera.ObstructiveObjects));
    }

    [Fact]
    public void TwoCollidersOfOneObject_OnTheSegment_MakeOneRecord()
    {
        using var rig = new CameraRig();
        var arch = rig.Scene.Create("Arch");
        arch.Position = OnSightLine;
        // The two boxes end up at (2, 8.5, -6) and (2, 3.5, 0), a quarter and three quarters of
        // the way along the sight line, so the segment meets both.
        arch.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), Center = new Vector3(0, 2.5f, -3) });
        arch.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), Center = new Vector3(0, -2.5f, 3) });
        arch.AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One) });
        rig.Frame();
        // Hits are listed per collider but records are kept per object, hence two hits and one
        // record.
        Assert.Equal(2, rig.Camera.HitObjects.Count);
        var record = Assert.Single(rig.Camera.ObstructiveObjects);
        Assert.Same(arch, record.obj);
        rig.Frames(5);
        Assert.Single(rig.Camera.ObstructiveObjects);
    }

    [Fact]
    public void Record_TakesTheRenderersOfTheObjectAndItsActiveDescendants_InHierarchyOrder()
    {
        using var rig = new CameraRig();
        var pillar = Pillar(rig, OnSightLine);
        var cap = rig.Scene.Create("Cap", pillar);
        var capRenderer = cap.AddComponent(new MeshRenderer { SharedMaterial = new Material(ColorRgba.White.WithAlpha(0.6f)) });
        var hidden = rig.Scene.Create("Hidden", pillar);
        hidden.AddComponent(new MeshRenderer());
        // An inactive child must add no entry, so the lists below hold just the pillar and the
        // cap, parent first.
        hidden.SetActive(false);
        rig.Frame();
        var mats = Assert.Single(rig.Camera.ObstructiveObjects).materials;
        Assert.Equal([pillar.GetComponent<MeshRenderer>()!.Material, capRenderer.Material], mats.Select(m => m.mat));
        Assert.Equal([1f, 0.6f], mats.Select(m => m.initialAlpha));
    }

    [Fact]
    public void Fading_OneObject_LeavesAnotherBuiltFromTheSameMaterialAlone()
    {
        using var rig = new CameraRig();
        var shared = new Material(ColorRgba.White);
        var pillar = Pillar(rig, OnSightLine, shared: shared);
        var twin = Pillar(rig, OffSightLine, shared: shared, name: "Twin");
        rig.Frames(FramesForFullFade(rig.Camera.fadeSpeed));
        Assert.Equal(rig.Camera.targetFadeAlpha, Alpha(pillar));
        Assert.Equal(1f, Alpha(twin));
        // The pillar's drawn alpha drops while the shared material stays at 1, so the fade has to
        // work on a material that belongs to the pillar's renderer alone.
        Assert.Equal(1f, shared.Color.A);
    }

    /// <summary>
    /// Runs once with the collider on the spinner itself and once on a child of it, since both
    /// count as its own body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFollowedSpinnersOwnColliders_AreNeverObstructions(bool onChild)
    {
        using var rig = new CameraRig();
        var holder = onChild ? rig.Scene.Create("Body", rig.Target) : rig.Target!;
        // A collider reaching from the spinner back along the sight line, as a grown spinner's body does around the pivot.
        holder.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), Center = OnSightLine - rig.Target!.Position });
        holder.AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One) });
        rig.Frames(3);
        // The spinner's colliders are already left out of the hit list, not just refused a record
        // later.
        Assert.Empty(rig.Camera.HitObjects);
        Assert.Empty(rig.Camera.ObstructiveObjects);
        Assert.Equal(1f, holder.GetComponent<MeshRenderer>()!.DrawnMaterial.Color.A);
    }

    [Fact]
    public void Panning_FreezesEveryRecordsDirection()
    {
        using var rig = new CameraRig();
        var fading = Pillar(rig, OnSightLine, name: "Fading");
        var back = Pillar(rig, new Vector3(2, 3.5f, 0), name: "Back");
        rig.Frames(6);
        back.Position = OffSightLine;
        // This frame lets the camera see that Back has left, so its record is on the way back
        // before panning begins, while Fading is still on the way down.
        rig.Frame();

        rig.Frame(s => s.SetMouseButton(2, true));
        // Panning has to have switched tracking off, or the moves below would turn the two fades
        // round.
        Assert.False(rig.Rig.trackPlayer);
        // While panning, leaving and entering the sight line changes nothing: each finishes the way it was going.
        fading.Position = OffSightLine;
        back.Position = new Vector3(2, 3.5f, 0);
        rig.Frames(FramesForFullFade(rig.Camera.fadeSpeed) + 1);
        Assert.Equal(rig.Camera.targetFadeAlpha, Alpha(fading));
        Assert.Equal(1f, Alpha(back));
        // Back finished its return and was forgotten although it stands on the sight line again;
        // Fading kept its record although it left.
        var record = Assert.Single(rig.Camera.ObstructiveObjects);
        Assert.Same(fading, record.obj);
        Assert.True(record.activateFade);
    }

    [Fact]
    public void ADestroyedObstruction_FadesItsMaterialsBack_AndIsForgotten()
    {
        using var rig = new CameraRig();
        var pillar = Pillar(rig, OnSightLine);
        // The material is fetched before the object is destroyed, so its colour can still be read
        // afterwards.
        var material = pillar.GetComponent<MeshRenderer>()!.Material;
        rig.Frames(8);
        rig.Scene.Destroy(pillar);
        rig.Frames(FramesForFullFade(rig.Camera.fadeSpeed) + 1);
        Assert.Empty(rig.Camera.ObstructiveObjects);
        Assert.Equal(1f, material.Color.A);
    }

    [Fact]
    public void NoTarget_OrFadingSwitchedOff_MakesNoRecord()
    {
        using var off = new CameraRig(c => c.fadeOutObstructions = false);
        var a = Pillar(off, OnSightLine);
        // With fading switched off, a pillar on the sight line gets no record and keeps its alpha
        // however long it stands there.
        off.Frames(5);
        Assert.Empty(off.Camera.ObstructiveObjects);
        Assert.Equal(1f, Alpha(a));

        using var lost = new CameraRig();
        var b = Pillar(lost, OnSightLine);
        lost.Frames(5);
        // Five frames leave the fade part way, so a fade that went on without a target would show
        // as a different alpha after 30 more.
        var faded = Alpha(b);
        lost.Camera.target = null;
        lost.Frames(30);
        // With no target both steps stop: the fade stays where it was.
        Assert.Equal(faded, Alpha(b));
    }
}
