using System.Numerics;
using Whirlex.Engine;

namespace Whirlex.Game.Camera;

/// <summary>
/// A short random jolt of the camera rig that loses <see cref="shakeDecay"/> of amplitude every frame. Requests arrive through
/// <see cref="screenShake"/>, set by <see cref="FidgetCamera.ShakeScreen"/>.
/// </summary>
public sealed class ScreenShake : Component
{
    private static readonly SceneSingleton<ScreenShake> Slot = new();

    /// <summary>The shake component of the scene that runs (see <see cref="Scene.Current"/>); null once its component is destroyed.</summary>
    public static ScreenShake? instance { get => Slot.Value; set => Slot.Value = value; }

    private Vector3 originPosition;

    /// <summary>Amplitude lost per frame.</summary>
    public float shakeDecay = 0.1f;

    /// <summary>Current amplitude in world units; a shake runs while it is above 0.</summary>
    public float shakeIntensity;

    /// <summary>A pending request.</summary>
    public bool screenShake;

    private FidgetCamera? cam;

    /// <summary>Where the current shake started.</summary>
    public Vector3 OriginPosition => originPosition;

    /// <summary>Starts a shake now from the rig's position at full amplitude (restarting one that runs); nothing without a camera.</summary>
    public void Shake()
    {
        // A player who asked for reduced motion gets no jolts.
        if (cam is null || Prefs.PlayerPrefsManager.GetReduceMotion() == 3) return;
        originPosition = SceneObject.Position;
        shakeIntensity = cam.intensity;
    }

    /// <inheritdoc/>
    protected override void Awake() => instance = this;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <inheritdoc/>
    protected override void Start() => cam = GetComponent<CameraParent>()?.cam;

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (screenShake)
        {
            Shake();
            screenShake = false;
        }
        if (shakeIntensity > 0)
        {
            SceneObject.Position = originPosition + Random.InsideUnitSphere() * shakeIntensity;
            shakeIntensity -= shakeDecay;
        }
    }
}
