using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Menu;

/// <summary>
/// The menu's stage: while the match is in its menu phase the follow camera's lens closes in so the spinner on display fills the
/// middle of the screen, the spinner turns slowly, and a lit ring marks where it stands. Leaving the menu hands the lens back to
/// the camera's zoom and the spinner back to its own spin.
/// </summary>
public sealed class MenuStage : Component
{
    /// <summary>Field of view of the lens while the menu shows.</summary>
    public float heroFieldOfView = 20f;

    /// <summary>Spin of the spinner on display, degrees per second.</summary>
    public float heroSpin = 45f;

    /// <summary>How quickly the lens closes in and opens out, per second.</summary>
    public float lensSpeed = 4f;

    private SceneObject? ring;
    private bool staged;

    /// <inheritdoc/>
    protected override void Start()
    {
        ring = Scene.Create("Stage Ring", SceneObject);
        var glow = Scene.Create("Stage Glow", ring);
        glow.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Torus(0.85f, 0.05f, 48),
            SharedMaterial = new Material(ColorRgba.FromHex(0xFFD35A), "stage ring") { Emission = 1f, Lit = false },
        });
        var pool = Scene.Create("Stage Light", ring);
        pool.LocalPosition = new Vector3(0, -0.005f, 0);
        pool.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Cylinder(1.05f, 0.01f, 48),
            SharedMaterial = new Material(ColorRgba.FromHex(0xFFF1C4, 0.35f), "stage light") { Lit = false },
        });
        ring.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        var manager = GameManager.instace;
        var onMenu = manager.Exists() && manager.Phase == MatchPhase.Menu && manager.mainMenu is not null;
        var cam = FidgetCamera.instance;
        var lens = cam.Exists() ? cam.GetComponent<Engine.Rendering.Camera>() : null;
        var display = onMenu ? manager!.mainMenu!.DisplayedPlayer : null;
        var core = display.Exists() ? display.GetComponent<SpinnerCore>() : null;

        // The spinner keeps its own spin settings; the stage turns its visual back by the difference, so it shows the slow turn
        // and nothing needs restoring when the match takes it over.
        if (core?.objectToRotate is { } visual)
        {
            var own = core.rotationSpeed + (display!.GetComponent<FidgetRotationManager>()?.speed ?? 0);
            visual.RotateAround(display.Position, display.Up, (heroSpin - own) * Time.DeltaTime);
        }

        if (onMenu && cam.Exists())
        {
            cam.zoomEnabled = false;
            staged = true;
            if (lens is not null) lens.FieldOfView += (heroFieldOfView - lens.FieldOfView) * Math.Min(1f, lensSpeed * Time.DeltaTime);
        }
        else if (staged)
        {
            staged = false;
            if (cam.Exists()) cam.zoomEnabled = true;
        }

        if (ring is null) return;
        var place = onMenu ? manager!.mainMenu!.PlayerPosition : null;
        ring.SetActive(place.Exists() && display.Exists());
        if (place.Exists()) ring.Position = place.Position with { Y = 0.02f };
    }
}
