using System.Numerics;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Rendering;
using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>
/// The moment a skin is earned on the menu: the spinner on display whirls up and slows back to its stage turn inside a burst of
/// gold and skin-coloured sparks and a widening ring, a fanfare plays, and a toast names the skin.
/// </summary>
public sealed class UnlockMoment : Component
{
    /// <summary>Extra turn at the start of the moment, degrees per second; it fades out over <see cref="Seconds"/>.</summary>
    public float whirl = 900f;

    /// <summary>How long the whirl lasts.</summary>
    public float Seconds = 1.6f;

    private static readonly ParticleBurst Ring = new()
    {
        Look = ParticleLook.Ring, Count = 1, Color = ColorRgba.FromHex(0xFFE066, 0.95f), EndColor = ColorRgba.FromHex(0xFFC83D, 0),
        Life = 0.9f, LifeJitter = 0, Size = 0.6f, EndSize = 4.2f,
    };

    private static readonly ParticleBurst Sparks = new()
    {
        Look = ParticleLook.Glow, Count = 60, Color = ColorRgba.FromHex(0xFFF6A8), EndColor = ColorRgba.FromHex(0xFFC83D, 0),
        Life = 1.3f, Speed = 4.5f, SpeedJitter = 0.6f, Spread = 0.8f, Size = 0.3f, EndSize = 0.05f, Gravity = -3f, Drag = 1.0f,
        Radius = 0.7f,
    };

    private static readonly ParticleBurst Flash = new()
    {
        Look = ParticleLook.Glow, Count = 1, Color = ColorRgba.FromHex(0xFFFFFF, 0.9f), EndColor = ColorRgba.FromHex(0xFFE066, 0),
        Life = 0.4f, LifeJitter = 0, Size = 1.4f, EndSize = 3.6f,
    };

    private SceneObject? spinner;
    private float left;

    /// <summary>Times the moment has played (for the tests).</summary>
    public int Played { get; private set; }

    /// <summary>Whether a moment is playing now.</summary>
    public bool Playing => left > 0 && spinner.Exists();

    /// <summary>Plays the moment on <paramref name="shown"/>, the spinner of skin <paramref name="skin"/> just earned.</summary>
    public void Play(SceneObject shown, int skin)
    {
        spinner = shown;
        left = Seconds;
        Played++;
        var looks = Content.SpinnerTemplates.SkinLooks;
        var colour = (uint)skin < (uint)looks.Count ? ColorRgba.FromHex(looks[skin].Primary) : ColorRgba.White;
        var at = shown.Position;
        var particles = ParticleSystem.Of(Scene);
        particles.Emit(Flash, at + new Vector3(0, 0.6f, 0));
        particles.Emit(Ring, at + new Vector3(0, 0.08f, 0));
        particles.Emit(Sparks, at + new Vector3(0, 0.4f, 0));
        particles.Emit(Sparks with { Count = 30, Color = colour, EndColor = colour with { A = 0 }, Speed = 3.5f }, at + new Vector3(0, 0.4f, 0));
        if (Scene.Services.Get<IAudioBackend>() is { } audio && PlayerPrefsManager.GetAmbientSound() == 3)
            audio.Play(Fx.EffectSounds.Victory, 0.7f, false);
        var name = (uint)skin < (uint)looks.Count ? looks[skin].Name : "New";
        Toast.Tell(Scene, name + " spinner unlocked!");
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        if (left <= 0) return;
        left -= Time.DeltaTime;
        if (!spinner.Exists() || spinner!.GetComponent<Spinners.SpinnerCore>()?.objectToRotate is not { } visual) return;
        // Eases out: fast at first, back to the stage's own slow turn when the moment ends.
        var t = Math.Clamp(left / Math.Max(1e-3f, Seconds), 0, 1);
        visual.RotateAround(spinner.Position, spinner.Up, whirl * t * t * Time.DeltaTime);
    }
}
