using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Controls;
using EngineCamera = Whirlex.Engine.Rendering.Camera;

namespace Whirlex.Game.Camera;

/// <summary>
/// The follow camera: keeps a fixed height and depth behind its rig, looks at the rig's pivot and zooms by field of view.
/// It creates the rig (<see cref="CameraParent"/>) at its first frame and becomes the rig's child.
/// </summary>
public sealed partial class FidgetCamera : Component
{
    private static readonly SceneSingleton<FidgetCamera> Slot = new();

    /// <summary>The live camera component of the scene that runs (see <see cref="Scene.Current"/>); null once its component is destroyed.</summary>
    public static FidgetCamera? instance { get => Slot.Value; set => Slot.Value = value; }

    /// <summary>The spinner followed; none means the camera does nothing.</summary>
    public SceneObject? target;

    /// <summary>Camera height above the rig's pivot, in the rig's frame.</summary>
    public float height = 10;

    /// <summary>Camera distance behind the rig's pivot, in the rig's frame.</summary>
    public float depth = 12;

    /// <summary>How far above the spinner the rig's follow point lies.</summary>
    public float yTargetOffset;

    /// <summary>Initial yaw of the rig, degrees.</summary>
    public float yRotOffset;

    public bool enableUserRotation = true;
    public float rotationSpeed = 5;
    public bool hideCursorOnRotate = true;
    public bool zoomEnabled = true;
    public float zoomMin = 3;
    public float zoomMax = 10;
    public float zoomSpeed = 1;
    public bool panningEnabled = true;
    public float panSpeed = 15;
    public bool hideCursorOnPan = true;
    public bool fadeOutObstructions = true;
    public float fadeSpeed = 3;
    public float targetFadeAlpha = 0.1f;

    /// <summary>Starting strength of a screen shake.</summary>
    public float intensity = 5;

    private float zoomIncrement;
    private float targetZoom;
    private CameraParent? controller;

    /// <summary>The rig created at the first frame (null before it).</summary>
    public CameraParent? Controller => controller;

    /// <summary>The field of view the camera is moving toward.</summary>
    public float TargetZoom => targetZoom;

    /// <summary>One scroll step, as last computed.</summary>
    public float ZoomIncrement => zoomIncrement;

    /// <summary>Sets <see cref="target"/> and, once the rig exists, hands the target to it (the rig jumps there and gains a shake component).</summary>
    public void SetTarget(SceneObject? t)
    {
        target = t;
        if (controller.Exists()) controller.Initialization(t);
    }

    /// <summary>Sets <see cref="height"/> and <see cref="depth"/>.</summary>
    public void UpdateCamera(float h, float d)
    {
        height = h;
        depth = d;
    }

    /// <summary>Asks the rig's first shake component for a shake; nothing happens while the rig has none.</summary>
    public void ShakeScreen()
    {
        if (!controller.Exists()) return;
        var shake = controller.SceneObject.GetComponent<ScreenShake>();
        if (shake is not null) shake.screenShake = true;
    }

    /// <inheritdoc/>
    protected override void Awake() => instance = this;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        targetZoom = (zoomMax + zoomMin) * 0.5f;

        var rig = Scene.Create("CameraRig");
        controller = rig.AddComponent(new CameraParent
        {
            target = target,
            cam = this,
            panSpeed = panSpeed,
            yTargetOffset = yTargetOffset,
        });
        SceneObject.SetParent(rig, keepWorldPosition: true);
        rig.Rotation = SceneObject.Euler(0, yRotOffset, 0);
        obstructiveObjects = new(16);
        if (target.Exists()) controller.Initialization(target);
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        if (!target.Exists()) return;
        if (fadeOutObstructions && Scene.Viewed) FadeObstructions();
        if (GameActions.Of(Scene).Pressed(GameAction.Shake)) ShakeScreen();

        var rig = SceneObject.Parent;
        SceneObject.LocalPosition = new Vector3(0, height, -depth);
        if (rig is not null) SceneObject.LookAt(rig.Position);

        zoomIncrement = (zoomMax - zoomMin) / 10;
        var scroll = Input.ScrollAxis;
        // The bound is tested before the step, so the zoom may end one increment past either bound.
        if (scroll > 0 && targetZoom > zoomMin) targetZoom -= zoomIncrement;
        else if (scroll < 0 && targetZoom < zoomMax) targetZoom += zoomIncrement;

        if (zoomEnabled)
        {
            var lens = GetComponent<EngineCamera>();
            if (lens is not null) lens.FieldOfView = CameraMath.Lerp(lens.FieldOfView, targetZoom, zoomSpeed * Time.DeltaTime);
        }
        // Fading what hides the spinner is for eyes only.
        if (fadeOutObstructions && Scene.Viewed && controller.Exists() && controller.trackPlayer) TestSightLine();
    }
}
