using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Input;
using Whirlex.Engine.Physics;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;

namespace Whirlex.Game.Spinners;

/// <summary>The player's spinner: stick steering, coasting, ramming, knock-back, growth and the water death.</summary>
public sealed class FidgetController : Component
{
    /// <summary>Growth levels; the value is the level index that adds to the knock dealt.</summary>
    public enum Level
    {
#pragma warning disable CS1591
        level1, level2, level3, level4, level5, level6, level7, level8, level9, level10,
#pragma warning restore CS1591
    }

    private const string ResetVelocitySequence = "ResetVelocity";
    private const string BackToControlCall = "BackToControl";

    /// <summary>Current growth level (scene data gives the starting one).</summary>
    public Level curretLevel = Level.level1;
    /// <summary>Knock strength dealt on contact (set by the level row).</summary>
    public float powerToHit;
    private bool canCOntrol;
    private AudioSource? source;
    /// <summary>Spin rate of <see cref="objectToRotate"/>, degrees per second.</summary>
    public float rotationSpeed;
    /// <summary>The visual part that spins.</summary>
    public SceneObject? objectToRotate;
    /// <summary>Display name.</summary>
    public string playerName = "Bumper";
    /// <summary>The name label carried above the spinner.</summary>
    public Label? nameText;
    /// <summary>The level-up marker.</summary>
    public SceneObject? levelText;
    private SceneObject? whoHitMe;
    private bool deathCheck;
    /// <summary>Push strength per unit of stick deflection.</summary>
    public float speed;
    /// <summary>Whether the "Fast" button was held at the latest steered physics tick.</summary>
    public bool speedCheck;
    /// <summary>Squared-speed cap while steering.</summary>
    public float maxSpeed;
    private Rigidbody? rb;
    private Vector3 lastMovementVector;

    internal bool CanControl => canCOntrol;
    internal bool IsDead => deathCheck;
    internal SceneObject? WhoHitMe => whoHitMe;
    internal Vector3 LastMovementVector => lastMovementVector;
    internal Rigidbody? Body => rb;

    /// <inheritdoc/>
    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        canCOntrol = false;
        deathCheck = false;
        maxSpeed = 50;
        lastMovementVector = Random.Range(0, 2) == 0 ? new Vector3(-0.5f, 0, -0.5f) : new Vector3(0.5f, 0, 0.5f);
        InitilizationName();
        CheckForLevel((int)curretLevel);
    }

    /// <summary>Takes the stored player name for the label and the scene object.</summary>
    public void InitilizationName()
    {
        playerName = PlayerPrefsManager.GetPlayerName();
        if (nameText is not null) nameText.Text = playerName;
        SceneObject.Name = playerName;
    }

    /// <summary>Turns steering on or off.</summary>
    public void ActivatePlayer(bool value)
    {
        canCOntrol = value;
        // The match taking control away (the win) outlasts a bumper's pending hand-back.
        if (!value) CancelInvoke(BackToControlCall);
    }

    /// <summary>Raises the growth level by one. Level10 is the top: a further raise keeps it there with its row.</summary>
    public void UpdateLevel()
    {
        if (curretLevel >= Level.level10) return;
        curretLevel++;
        CheckForLevel((int)curretLevel);
    }

    private void CheckForLevel(int lvl)
    {
        var row = GrowthLevels.RowOf(GrowthLevels.Player, GrowthLevels.PlayerFallback, lvl);
        var camera = FidgetCamera.instance;
        SceneObject.LocalScale = new Vector3(row.Scale);
        if (camera.Exists()) camera.UpdateCamera(row.CameraHeight, row.CameraDepth);
        rotationSpeed = row.RotationSpeed;
        if (row.Announce)
        {
            if (camera.Exists()) camera.ShakeScreen();
            levelText?.SetActive(true);
        }
        powerToHit = row.PowerToHit;
        if (rb is not null && row.Mass is { } mass) rb.Mass = mass;
        speed = row.NextSpeed(speed);
    }

    /// <inheritdoc/>
    protected override void FixedTick()
    {
        if (!canCOntrol || rb is null) return;
        speedCheck = Input.IsButtonHeld("Fast");
        var stick = Input.Stick;
        var v = new Vector3(stick.X, 0, stick.Y);
        var squaredSpeed = rb.Velocity.LengthSquared();
        if (v.LengthSquared() > 0.25f)
        {
            if (v.LengthSquared() > 0.4f) lastMovementVector = v;
            if (squaredSpeed > maxSpeed) return;
            rb.AddForce(v * speed);
        }
        else
        {
            if (squaredSpeed > speed * 0.5f) return;
            rb.AddForce(lastMovementVector * speed);
        }
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        objectToRotate?.RotateAround(SceneObject.Position, SceneObject.Up, rotationSpeed * Time.DeltaTime);
        if (Input.GetKeyDown(Key.K)) UpdateLevel();
    }

    /// <inheritdoc/>
    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Tag != "Enemy") return;
        whoHitMe = other.Root;
        if (source is not null && !source.IsPlaying) source.Play();
        var d = SpinnerDirection.Toward(SceneObject.Position, other.Position);
        whoHitMe.GetComponent<FidgetBot>()?.TakeThis(d, powerToHit + (int)curretLevel);
    }

    /// <summary>Being knocked: stop, take the impulse, and stop dead again 0.45 s after the latest knock.</summary>
    public void TakeThis(Vector3 force, float momentam)
    {
        if (rb is null) return;
        rb.Velocity = Vector3.Zero;
        rb.AddImpulse(force * momentam);
        StartSequence(ResetVelocitySequence, ResetVelocity());
    }

    private IEnumerator<Wait> ResetVelocity()
    {
        yield return Wait.Seconds(0.45f);
        if (rb is not null) rb.Velocity = Vector3.Zero;
    }

    /// <summary>A bumper threw the spinner back: reverse the coasting and take control away for 0.7 s.</summary>
    public void BouncyEffect()
    {
        lastMovementVector = -lastMovementVector;
        canCOntrol = false;
        Invoke(BackToControlCall, BackToControl, 0.7f);
    }

    private void BackToControl()
    {
        // A match that has ended, or not begun, keeps the steering off.
        if (GameManager.instace.Exists() && GameManager.instace.Phase != MatchPhase.Playing) return;
        canCOntrol = true;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other);

    internal void HandleTrigger(Collider other)
    {
        if (other.SceneObject.Tag != "Water" || deathCheck) return;
        deathCheck = true;
        var killer = whoHitMe.Exists() ? whoHitMe : null;
        killer?.GetComponent<FidgetBot>()?.UpdateLevel();
        var rig = Scene.FindFirst<CameraParent>();
        if (rig is not null) rig.target = null;
        if (FidgetCamera.instance.Exists()) FidgetCamera.instance.target = null;
        if (GameManager.instace.Exists()) GameManager.instace.LevelFailed(killer);
    }
}
