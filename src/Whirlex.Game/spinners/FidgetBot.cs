using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Input;
using Whirlex.Engine.Physics;
using Whirlex.Engine.UI;
using Whirlex.Game.Match;

namespace Whirlex.Game.Spinners;

/// <summary>A computer-controlled spinner: wanders the navigation mesh, charges a sighted player, rams and drowns.</summary>
public sealed class FidgetBot : Component
{
    /// <summary>Growth levels; the value is the level index that adds to the knock dealt.</summary>
    public enum Level
    {
#pragma warning disable CS1591
        level1, level2, level3, level4, level5, level6, level7, level8, level9, level10,
#pragma warning restore CS1591
    }

    private const string ResetVelocitySequence = "ResetVelocity";
    private const string SetAngularDragSequence = "SetAngularDrag";

    /// <summary>Candidate display names.</summary>
    public List<string> Names = [];
    /// <summary>Current growth level (scene data gives the starting one).</summary>
    public Level curretLevel = Level.level1;
    /// <summary>Base ramming momentum (set by the level row).</summary>
    public float powerToHit;
    private bool canCOntrol;
    private AudioSource? source;
    /// <summary>Spin rate of <see cref="objectToRotate"/>, degrees per second.</summary>
    public float rotationSpeed;
    /// <summary>Driving force.</summary>
    public float speed;
    /// <summary>Squared-speed cap while wandering.</summary>
    public float maxSpeed;
    /// <summary>The visual part that spins.</summary>
    public SceneObject? objectToRotate;
    private Rigidbody? rb;
    /// <summary>True while charging at a sighted player.</summary>
    public bool isInFront;
    private Vector3 point;
    private bool checkForRandomPoint;
    /// <summary>How far from the bot a new waypoint may be sought.</summary>
    public float range = 2;
    /// <summary>Display name.</summary>
    public string myName = "Bumper";
    /// <summary>The name label.</summary>
    public Label? nameText;
    /// <summary>The level-up marker.</summary>
    public SceneObject? levelText;
    private SceneObject? whoHitMe;
    private bool deathCheck;
    /// <summary>The child holding the sight trigger.</summary>
    public SceneObject? eye;
    /// <summary>Where the player was last sighted.</summary>
    public Vector3 sightObjectPosition;

    internal bool CanControl => canCOntrol;
    internal bool IsDead => deathCheck;
    internal Vector3 Point => point;
    internal bool HasWaypoint => checkForRandomPoint;
    internal SceneObject? WhoHitMe => whoHitMe;
    internal Rigidbody? Body => rb;

    /// <summary>Who was credited when this bot drowned (none if nobody had touched it or the toucher was gone).</summary>
    internal SceneObject? CreditedKiller { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // Until a first waypoint is found the bot holds its ground rather than heading for the world's origin.
        point = SceneObject.Position;
        FindAnyPoint();
        CheckForLevel((int)curretLevel);
        InitilizationName();
        maxSpeed = 40;
        deathCheck = false;
    }

    /// <summary>Picks the display name from <see cref="Names"/>; an empty list keeps the default name.</summary>
    public void InitilizationName()
    {
        if (Names.Count > 0) myName = Names[Random.Range(0, Names.Count)];
        if (nameText is not null) nameText.Text = myName;
        SceneObject.Name = myName;
    }

    /// <summary>Lets the bot drive itself.</summary>
    public void ActivateEnemy() => canCOntrol = true;

    /// <summary>Charges (or stops charging) at <paramref name="frontObject"/>.</summary>
    public void SetIsInFront(bool inSight, Vector3 frontObject, SceneObject? g)
    {
        _ = g;
        isInFront = inSight;
        sightObjectPosition = frontObject;
    }

    /// <summary>Blinds the bot (its eye goes inactive).</summary>
    public void CollidedWithOther() => eye?.SetActive(false);

    /// <summary>Lets the bot see again.</summary>
    public void ResetCollideWithOther() => eye?.SetActive(true);

    /// <summary>Raises the growth level by one. Level10 is the top: a further raise keeps it there with its row.</summary>
    public void UpdateLevel()
    {
        if (curretLevel >= Level.level10) return;
        curretLevel++;
        CheckForLevel((int)curretLevel);
    }

    private void CheckForLevel(int lvl)
    {
        var row = GrowthLevels.RowOf(GrowthLevels.Bot, GrowthLevels.BotFallback, lvl);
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

    // A waypoint that cannot be found is not waited for: the bot keeps its previous one and the steering asks again
    // on a later tick, so a bot beyond the mesh never stalls the frame.
    private void FindAnyPoint()
    {
        checkForRandomPoint = RandomPoint(SceneObject.Position, range, out var found);
        if (!checkForRandomPoint) return;
        point = found;
        if (rb is not null) rb.Drag = 2;
        StartSequence(SetAngularDragSequence, SetAngularDrag());
    }

    private bool RandomPoint(Vector3 center, float searchRange, out Vector3 result)
    {
        for (var i = 0; i < 30; i++)
        {
            var candidate = center + Random.InsideUnitSphere() * searchRange;
            if (ArenaNavigation.SamplePosition(Scene, candidate, 1f, out result)) return true;
        }
        result = Vector3.Zero;
        return false;
    }

    private IEnumerator<Wait> SetAngularDrag()
    {
        yield return Wait.Seconds(1f);
        if (rb is not null) rb.Drag = 0.1f;
    }

    /// <inheritdoc/>
    protected override void FixedTick()
    {
        if (!canCOntrol || rb is null) return;
        var position = SceneObject.Position;
        if (isInFront)
        {
            rb.AddForce(SpinnerDirection.Toward(position, sightObjectPosition) * (speed * 1.2f));
            return;
        }
        if (!checkForRandomPoint || Vector3.Distance(position, point) < 2) FindAnyPoint();
        var d = SpinnerDirection.Toward(position, point);
        if (rb.Velocity.LengthSquared() > maxSpeed) return;
        rb.AddForce(d * speed);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        objectToRotate?.RotateAround(SceneObject.Position, SceneObject.Up, Time.DeltaTime * rotationSpeed);
        if (Input.GetKeyDown(Key.J)) UpdateLevel();
    }

    /// <inheritdoc/>
    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        var other = contact.OtherObject;
        var isPlayer = other.Tag == "Player";
        if (!isPlayer && other.Tag != "Enemy") return;
        whoHitMe = other.Root;
        CollidedWithOther();
        if (source is not null && !source.IsPlaying) source.Play();
        isInFront = false;
        var d = SpinnerDirection.Toward(SceneObject.Position, other.Position);
        var m = powerToHit + (int)curretLevel;
        SpinnerFeedback.Rammed(this, whoHitMe, contact.Point, m);
        if (isPlayer) whoHitMe.GetComponent<FidgetController>()?.TakeThis(d, m);
        else whoHitMe.GetComponent<FidgetBot>()?.TakeThis(d, m);
    }

    /// <summary>Being rammed: stop, take the impulse, stop dead after 0.4 s and see again 0.4 s later.</summary>
    public void TakeThis(Vector3 force, float momentam)
    {
        if (rb is null) return;
        rb.Velocity = Vector3.Zero;
        rb.AddImpulse(force * momentam);
        StartSequence(ResetVelocitySequence, ResetVelocity(rb));
    }

    private IEnumerator<Wait> ResetVelocity(Rigidbody body)
    {
        yield return Wait.Seconds(0.4f);
        body.Velocity = Vector3.Zero;
        yield return Wait.Seconds(0.4f);
        ResetCollideWithOther();
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other);

    internal void HandleTrigger(Collider other)
    {
        if (other.SceneObject.Tag != "Water" || deathCheck) return;
        deathCheck = true;
        SpinnerFeedback.Drowned(this);
        var manager = GameManager.instace.Exists() ? GameManager.instace : null;
        if (whoHitMe.Exists())
        {
            if (whoHitMe.GetComponent<FidgetBot>() is { } bot)
            {
                CreditedKiller = whoHitMe;
                bot.UpdateLevel();
            }
            else if (whoHitMe.GetComponent<FidgetController>() is not null)
            {
                CreditedKiller = whoHitMe;
                manager?.PlayerKilledEnemy();
            }
        }
        manager?.IAmDead(SceneObject);
    }
}
