using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Physics;
using Whirlex.Game.Controls;

namespace Whirlex.Game.Spinners;

/// <summary>
/// What every spinner is, whoever steers it: a growth level and its row, the visual spin, ramming and being knocked back, and
/// the one-time water death. <see cref="FidgetController"/> (the player's) and <see cref="FidgetBot"/> add their steering, their
/// table's extras, their recovery after a knock and what their death means to the match.
/// </summary>
public abstract class SpinnerCore : Component
{
    /// <summary>Growth levels; the value is the level index that adds to the knock dealt. Named the same from either controller.</summary>
    public enum Level
    {
#pragma warning disable CS1591
        level1, level2, level3, level4, level5, level6, level7, level8, level9, level10,
#pragma warning restore CS1591
    }

    private const string ResetVelocitySequence = "ResetVelocity";

    /// <summary>Current growth level (scene data gives the starting one).</summary>
    public Level curretLevel = Level.level1;
    /// <summary>Knock strength dealt on contact (set by the level row).</summary>
    public float powerToHit;
    /// <summary>Spin rate of <see cref="objectToRotate"/>, degrees per second (set by the level row).</summary>
    public float rotationSpeed;
    /// <summary>Push strength of the steering (set by the level row).</summary>
    public float speed;
    /// <summary>The visual part that spins.</summary>
    public SceneObject? objectToRotate;
    /// <summary>The level-up marker.</summary>
    public SceneObject? levelText;
    private AudioSource? source;
    // Set by the spin manager of this spinner when it starts.
    internal FidgetRotationManager? spinManager;
    private protected Rigidbody? rb;
    // Root of the last spinner this one touched: the one credited if this spinner drowns.
    private protected SceneObject? whoHitMe;
    private protected bool deathCheck;
    // Scene time of the latest touch of whoHitMe: a showdown credits a drowning only to a recent toucher.
    private double whoHitMeAt = double.NegativeInfinity;

    internal bool IsDead => deathCheck;
    internal SceneObject? WhoHitMe => whoHitMe;
    internal Rigidbody? Body => rb;

    /// <summary>The developer action that raises this spinner's level.</summary>
    private protected abstract GameAction LevelUpAction { get; }

    private GameActions? actions;

    /// <summary>The scene's actions (looked up once: every spinner reads them every frame).</summary>
    private protected GameActions Actions => actions ??= GameActions.Of(Scene);

    /// <summary>Makes the spinner read <paramref name="own"/> instead of its scene's actions (a player of several, on a device of its own).</summary>
    internal void ReadActions(GameActions own) => actions = own;

    /// <inheritdoc/>
    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody>();
    }

    /// <summary>Raises the growth level by one. Level10 is the top: a further raise keeps it there with its row.</summary>
    public void UpdateLevel()
    {
        if (curretLevel >= Level.level10) return;
        curretLevel++;
        CheckForLevel((int)curretLevel);
    }

    /// <summary>Applies the row of level value <paramref name="lvl"/> from this spinner's own table.</summary>
    private protected abstract void CheckForLevel(int lvl);

    /// <summary>The part of a row every spinner applies: size, spin, marker, knock strength, mass and push strength.</summary>
    private protected void ApplyRow(LevelRow row)
    {
        SceneObject.LocalScale = new Vector3(row.Scale);
        rotationSpeed = row.RotationSpeed;
        if (row.Announce)
        {
            levelText?.SetActive(true);
            SpinnerFeedback.LeveledUp(this, row.Scale);
        }
        powerToHit = row.PowerToHit;
        if (rb is not null && row.Mass is { } mass) rb.Mass = mass;
        speed = row.NextSpeed(speed);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        // The visual spin carries no collider: unwatched, it is skipped.
        // The spin manager's rate on the same part joins this one: one turn by the sum instead of two.
        if (Scene.Viewed && objectToRotate is not null)
        {
            var rate = rotationSpeed + (spinManager?.SpinLeftTo(this) ?? 0);
            objectToRotate.RotateAround(SceneObject.Position, SceneObject.Up, rate * Time.DeltaTime);
        }
        if (Actions.Pressed(LevelUpAction)) UpdateLevel();
    }

    /// <inheritdoc/>
    protected override void OnContactBegin(Contact contact)
    {
        Scene.GetSystem<ISpinnerWitness>()?.Touched(this, contact);
        HandleContact(contact);
    }

    internal abstract void HandleContact(Contact contact);

    /// <summary>
    /// Rams <paramref name="other"/>: remembers its root as the last toucher, sounds the hit and knocks the
    /// <typeparamref name="TVictim"/> there away from this spinner with this spinner's knock strength plus its level index.
    /// </summary>
    private protected void Ram<TVictim>(SceneObject other) where TVictim : SpinnerCore
    {
        whoHitMe = other.Root;
        whoHitMeAt = Scene.Time.Now;
        // The sound-effects switch silences the hits as well as the clicks.
        if (source is not null && !source.IsPlaying && Prefs.PlayerPrefsManager.GetAmbientSound() == 3) source.Play();
        var d = SpinnerDirection.Toward(SceneObject.Position, other.Position);
        SpinnerFeedback.Rammed(this, whoHitMe, Vector3.Lerp(SceneObject.Position, other.Position, 0.5f) + new Vector3(0, 0.3f * SceneObject.LocalScale.Y, 0), powerToHit + (int)curretLevel);
        whoHitMe.GetComponent<TVictim>()?.TakeThis(d, powerToHit + (int)curretLevel);
    }

    /// <summary>Being knocked: stop, take the impulse, and recover from the latest knock only.</summary>
    public void TakeThis(Vector3 force, float momentam)
    {
        if (rb is null) return;
        // The rules' shields (a showdown's first seconds): nobody is knocked.
        if (Scene.Services.Get<IKnockRule>() is { Shielded: true }) return;
        rb.Velocity = Vector3.Zero;
        rb.AddImpulse(force * momentam);
        StartSequence(ResetVelocitySequence, ResetVelocity(rb));
    }

    /// <summary>The recovery after a knock; a newer knock cancels it and starts it again.</summary>
    private protected abstract IEnumerator<Wait> ResetVelocity(Rigidbody body);

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other);

    internal void HandleTrigger(Collider other)
    {
        if (other.SceneObject.Tag != "Water" || deathCheck) return;
        deathCheck = true;
        Scene.GetSystem<ISpinnerWitness>()?.Drowned(this);
        SpinnerFeedback.Drowned(this);
        DrownedInWater();
    }

    /// <summary>Runs once, the first time the spinner enters water: credit the killer and report the death.</summary>
    private protected abstract void DrownedInWater();

    /// <summary>The last toucher, if it is still in the scene.</summary>
    private protected SceneObject? LivingKiller()
    {
        var killer = whoHitMe.Exists() ? whoHitMe : null;
        return Scene.Services.Get<IKnockRule>() is { } rule ? rule.Credit(killer, whoHitMeAt) : killer;
    }

    /// <summary>Who is credited if this spinner drowns now: the last toucher while it is in the scene (and, in a showdown, only
    /// if the touch was recent enough).</summary>
    internal SceneObject? CreditedToucher => LivingKiller();
}

/// <summary>Whatever keeps figures of a match (the simulation's balance report) hears of every spinner's contacts and drowning
/// through this, registered as a system of the scene; a scene without one pays a lookup per contact and nothing else.</summary>
internal interface ISpinnerWitness : ISceneSystem
{
    /// <summary><paramref name="spinner"/> began touching what <paramref name="contact"/> names (a spinner, a bumper, the floor).</summary>
    void Touched(SpinnerCore spinner, in Contact contact);

    /// <summary><paramref name="spinner"/> has just reached the water, once in its life.</summary>
    void Drowned(SpinnerCore spinner);
}
