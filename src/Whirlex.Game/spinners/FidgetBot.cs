using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Engine.UI;
using Whirlex.Game.Controls;

namespace Whirlex.Game.Spinners;

/// <summary>
/// A computer-controlled spinner: wanders the navigation mesh, charges a sighted player, rams and drowns. The level, knock
/// strength, spin and push fields, the hit sound and the last toucher are the <see cref="SpinnerCore"/>'s, shared with the player.
/// </summary>
public sealed class FidgetBot : SpinnerCore
{
    private const string SetAngularDragSequence = "SetAngularDrag";

    /// <summary>Candidate display names.</summary>
    public List<string> Names = [];
    private bool canCOntrol;
    /// <summary>Squared-speed cap while wandering.</summary>
    public float maxSpeed;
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
    /// <summary>The child holding the sight trigger.</summary>
    public SceneObject? eye;
    /// <summary>Where the player was last sighted.</summary>
    public Vector3 sightObjectPosition;

    /// <summary>Seconds a wandering bot may go without getting nearer its waypoint before it gives the waypoint up.</summary>
    public const float StuckSeconds = 2f;

    // Getting this much nearer counts as progress: a bot pressing against a post only trembles.
    private const float Progress = 0.1f;
    // The distance to the waypoint that progress is measured from, and the seconds of wandering since the bot last got nearer.
    private float progressFrom;
    private float noProgressFor;
    private bool measuring;

    // The showdown's mind, which steers instead of the classic wander-and-charge once the bot may steer.
    internal IBotBrain? brain;

    internal bool CanControl => canCOntrol;
    internal Vector3 Point => point;
    internal bool HasWaypoint => checkForRandomPoint;

    /// <summary>Who was credited when this bot drowned (none if nobody had touched it or the toucher was gone).</summary>
    internal SceneObject? CreditedKiller { get; private set; }

    private protected override GameAction LevelUpAction => GameAction.BotsLevelUp;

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

    internal bool HasName { get; private set; }

    /// <summary>Picks the display name from <see cref="Names"/>, one no other spinner of the match holds; an empty list keeps the default name.</summary>
    public void InitilizationName()
    {
        if (Names.Count > 0) myName = BotNames.Draw(this);
        HasName = true;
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

    private protected override void CheckForLevel(int lvl) => ApplyRow(GrowthLevels.RowOf(GrowthLevels.Bot, GrowthLevels.BotFallback, lvl));

    // A waypoint that cannot be found is not waited for: the bot keeps its previous one and the steering asks again
    // on a later tick, so a bot beyond the mesh never stalls the frame.
    private void FindAnyPoint()
    {
        checkForRandomPoint = RandomPoint(SceneObject.Position, range, out var found);
        if (!checkForRandomPoint) return;
        point = found;
        measuring = false;
        if (rb is not null) rb.Drag = 2;
        // A delayed call with one kept delegate: bots pick new points all match long, and a fresh sequence each time was garbage.
        CancelInvoke(SetAngularDragSequence);
        Invoke(SetAngularDragSequence, restoreDrag, 1f);
    }

    // Made once with the component: the call is scheduled again and again in a match, and a new delegate each time is garbage.
    private readonly Action restoreDrag;

    /// <summary>A new Bot component.</summary>
    public FidgetBot() => restoreDrag = RestoreDrag;

    private void RestoreDrag()
    {
        if (rb is not null) rb.Drag = 0.1f;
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

    /// <inheritdoc/>
    protected override void FixedTick()
    {
        if (!canCOntrol || rb is null) return;
        if (brain is not null)
        {
            brain.Steer();
            return;
        }
        var position = SceneObject.Position;
        if (isInFront)
        {
            // Charging is no time spent on the waypoint.
            measuring = false;
            rb.AddForce(SpinnerDirection.Toward(position, sightObjectPosition) * (speed * 1.2f));
            return;
        }
        if (!checkForRandomPoint || Vector3.Distance(position, point) < 2) FindAnyPoint();
        else if (Stuck(position)) FindAnyPoint();
        var d = SpinnerDirection.Toward(position, point);
        if (rb.Velocity.LengthSquared() > maxSpeed) return;
        rb.AddForce(d * speed);
    }

    // A waypoint behind a post or a wall would hold a bot pushing into it for ever: one it has not got nearer to for a while is
    // given up. A knock that throws the bot further off starts the measure again from there, so it is not taken for being stuck.
    private bool Stuck(Vector3 position)
    {
        var distance = Vector3.Distance(position, point);
        if (!measuring || distance <= progressFrom - Progress)
        {
            measuring = true;
            progressFrom = distance;
            noProgressFor = 0;
            return false;
        }
        progressFrom = MathF.Max(progressFrom, distance);
        noProgressFor += Time.FixedDeltaTime;
        return noProgressFor >= StuckSeconds - 1e-4f;
    }

    /// <summary>Makes <paramref name="waypoint"/> the bot's waypoint, as if it had picked it (no braking).</summary>
    internal void HeadFor(Vector3 waypoint)
    {
        point = waypoint;
        checkForRandomPoint = true;
        measuring = false;
    }

    // Bots ram players and bots alike, and a clash blinds them and ends a charge.
    internal override void HandleContact(Contact contact)
    {
        var other = contact.OtherObject;
        var isPlayer = other.Tag == "Player";
        if (!isPlayer && other.Tag != "Enemy") return;
        CollidedWithOther();
        isInFront = false;
        if (isPlayer) Ram<FidgetController>(other);
        else Ram<FidgetBot>(other);
    }

    // A rammed bot flies for 0.4 s, stops dead, and sees again 0.4 s later.
    private protected override IEnumerator<Wait> ResetVelocity(Rigidbody body)
    {
        yield return Wait.Seconds(0.4f);
        body.Velocity = Vector3.Zero;
        yield return Wait.Seconds(0.4f);
        ResetCollideWithOther();
    }

    private protected override void DrownedInWater()
    {
        var manager = this.Referee();
        var killer = LivingKiller();
        if (killer?.GetComponent<FidgetBot>() is { } bot)
        {
            CreditedKiller = killer;
            bot.UpdateLevel();
        }
        else if (killer?.GetComponent<FidgetController>() is not null)
        {
            CreditedKiller = killer;
            if (manager is { MatchUndecided: true }) manager.PlayerKilledEnemy();
        }
        manager?.IAmDead(SceneObject);
    }
}
