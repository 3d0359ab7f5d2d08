using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Feeding;
using Whirlex.Game.Prefs;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Showdown;

/// <summary>How a bot picks among the spinners it sees.</summary>
public enum Temperament
{
    /// <summary>The nearest.</summary>
    Nearest,
    /// <summary>The lowest level (then the nearest of those).</summary>
    Weakest,
    /// <summary>The highest on the board (then the nearest of those).</summary>
    Leader,
}

/// <summary>
/// A showdown bot's mind: at every look (its difficulty's reaction time apart) it sees the spinners within its sight, keeps or picks
/// a target by its temperament (never one that two others already go for), and between looks drives at where the target is now;
/// it keeps off the rim and the closing ring by its stopping distance, steers round furniture, backs off from a spinner much bigger
/// than itself, and eats gems when nothing is in sight. <see cref="FidgetBot"/> hands it its physics tick once it may steer.
/// </summary>
public sealed class ShowdownBrain : Component, IBotBrain
{
    /// <summary>Most bots that go for the same spinner at once.</summary>
    public const int MostOnOne = 2;

    /// <summary>Levels more than this one's that make a spinner one to back off from.</summary>
    public const int MuchBigger = 3;

    // Seconds a target is kept at most before the choice is made again.
    private const double KeepTarget = 4;
    private const float RimMargin = 1.2f;
    private const float ObstacleReach = 2.6f;
    // How much the squared-speed cap of a charging bot exceeds a cruising one's.
    private const float ChaseCap = 1.6f;

    internal ShowdownMatch? rules;
    internal DifficultySettings settings = DifficultySettings.Of(Difficulty.Normal);
    internal Temperament temperament;

    private FidgetBot? bot;
    private SpinnerCore? target;
    private double chosenAt;
    private double nextLook;
    private double lookedAt;
    private Vector3 seenAt;
    private Vector3 seenVelocity;
    private float aimTurn;
    private Vector3 wanderTo;
    private SpinnerCore? fleeing;
    private double sparedUntil = double.NegativeInfinity;

    /// <summary>The spinner this bot goes for now, or null.</summary>
    public SpinnerCore? Target { get => target; internal set => target = value; }

    /// <summary>The spinner this bot backs off from now, or null.</summary>
    public SpinnerCore? BackingOffFrom => fleeing;

    /// <inheritdoc/>
    protected override void Awake()
    {
        bot = GetComponent<FidgetBot>();
        rules?.Join(this);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => rules?.Leave(this);

    /// <summary>Looks round now (as at a look), whatever the time: what the next physics tick would do on its own when due.</summary>
    internal void Look()
    {
        if (bot is null || rules is null) return;
        var now = Scene.Time.Now;
        lookedAt = now;
        // Reaction times vary a little from look to look, so the bots do not move in step.
        nextLook = now + settings.Reaction * Random.Range(0.75f, 1.25f);
        aimTurn = Random.Range(-settings.AimError, settings.AimError) * MathF.PI / 180f;
        var me = bot.SceneObject.Position;
        fleeing = Bigger(me);
        if (target is not null && (!Valid(target, me) || now - chosenAt > KeepTarget || rules.AttackersOf(target, this) >= MostOnOne)) target = null;
        if (target is null)
        {
            target = Choose(me);
            chosenAt = now;
        }
        if (target is not null)
        {
            seenAt = target.SceneObject.Position;
            seenVelocity = target.Body?.Velocity ?? Vector3.Zero;
        }
    }

    // A spinner in sight, alive, on the floor, and not this bot.
    private bool Valid(SpinnerCore other, Vector3 me)
    {
        if (!other.Exists() || other == bot || other.IsDead || rules is null) return false;
        if (other.Body is { PassesThroughSurfaces: true }) return false;
        var p = other.SceneObject.Position;
        // Only spinners on the floor count: one falling, or thrown up high, is nobody to go for.
        if (p.Y < -0.5f || p.Y > 2f) return false;
        var to = p - me;
        to.Y = 0;
        return to.Length() <= settings.Sight;
    }

    /// <summary>
    /// The target among the spinners in sight: the player, with the difficulty's chance, else the one the temperament prefers among
    /// the bots; never one that <see cref="MostOnOne"/> others already go for.
    /// </summary>
    internal SpinnerCore? Choose(Vector3 me)
    {
        if (rules is null) return null;
        SpinnerCore? best = null;
        var bestScore = float.PositiveInfinity;
        SpinnerCore? player = null;
        // By index, here and below: these lists are seen through their interface, and its enumerator is garbage every tick.
        var spinners = rules.Spinners();
        for (var i = 0; i < spinners.Count; i++)
        {
            var other = spinners[i];
            if (!Valid(other, me) || rules.AttackersOf(other, this) >= MostOnOne || other == fleeing) continue;
            if (other is FidgetController)
            {
                // Of several players in sight (a party), the nearest: none is singled out by its place in the list.
                if (player is null || Vector3.DistanceSquared(other.SceneObject.Position, me) < Vector3.DistanceSquared(player.SceneObject.Position, me))
                    player = other;
                continue;
            }
            var score = Score(other, me);
            if (score < bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        if (player is null || Scene.Time.Now < sparedUntil) return best;
        // Alone in sight the player is taken more often, but a bot still may let it be and go on eating. Either way the choice
        // stands for a while: asked again at every look, even a small chance would soon send every bot at the player.
        if (Random.Range(0f, 1f) < (best is null ? MathF.Min(1, settings.PlayerFocus * 2) : settings.PlayerFocus)) return player;
        sparedUntil = Scene.Time.Now + KeepTarget;
        return best;
    }

    // Lower is preferred: distance alone, or the level (or the board's order) first and distance to break ties.
    private float Score(SpinnerCore other, Vector3 me)
    {
        var distance = Vector3.Distance(other.SceneObject.Position, me);
        return temperament switch
        {
            Temperament.Weakest => (int)other.curretLevel * 100 + distance,
            Temperament.Leader => -(other.spinManager?.rotationSpeed ?? 0) + distance * 0.5f,
            _ => distance,
        };
    }

    // The nearest spinner close by that is much bigger than this bot.
    private SpinnerCore? Bigger(Vector3 me)
    {
        if (rules is null || bot is null) return null;
        SpinnerCore? found = null;
        var nearest = 5f;
        var spinners = rules.Spinners();
        for (var i = 0; i < spinners.Count; i++)
        {
            var other = spinners[i];
            if (other == bot || !other.Exists() || other.IsDead || (int)other.curretLevel - (int)bot.curretLevel < MuchBigger) continue;
            var d = Vector3.Distance(other.SceneObject.Position, me);
            if (d < nearest)
            {
                nearest = d;
                found = other;
            }
        }
        return found;
    }

    /// <summary>Steers the bot for one physics tick.</summary>
    public void Steer()
    {
        if (bot is null || rules is null || bot.Body is not { } rb) return;
        var now = Scene.Time.Now;
        if (now >= nextLook) Look();
        var me = bot.SceneObject.Position;
        var velocity = rb.Velocity;
        var flat = new Vector3(velocity.X, 0, velocity.Z);
        Vector3 want;
        var chasing = false;
        if (fleeing is not null && fleeing.Exists())
        {
            want = Flat(me - fleeing.SceneObject.Position) + rules.Inward(me) * 0.8f;
        }
        else if (target is not null && target.Exists() && !target.IsDead)
        {
            // Where the target is now, as far as the last look tells: where it was seen, carried on by how it was moving.
            var guess = seenAt + seenVelocity * (float)Math.Min(now - lookedAt, 0.6);
            want = Turn(Flat(guess - me), aimTurn);
            chasing = true;
        }
        else want = Flat(Forage(me) - me);

        want = AroundFurniture(me, want);
        // Off the rim: if the way it is going would carry it past the edge before it could stop, it turns in first.
        var edge = rules.EdgeAhead(me, flat);
        var accel = bot.speed * settings.Speed / MathF.Max(0.1f, rb.Mass);
        var stopping = flat.LengthSquared() / (2 * MathF.Max(0.1f, accel)) + RimMargin;
        if (edge < stopping)
        {
            // Brake against the way it is going, and lean in.
            var inward = rules.InwardOnFloor(me);
            want = Flat(inward - Flat(flat) * 1.5f);
            rb.AddForce(want * (bot.speed * settings.Speed * 1.2f));
            return;
        }
        if (want == Vector3.Zero) return;
        // A charge pushes harder and a little faster than a bot cruising about.
        if (velocity.LengthSquared() > bot.maxSpeed * (chasing ? ChaseCap : 1f) && Vector3.Dot(want, flat) > 0) return;
        rb.AddForce(want * (bot.speed * settings.Speed * (chasing ? 1.2f : 1f)));
    }

    // The nearest gem on safe floor, or a point near the middle of the ground that stays.
    private Vector3 Forage(Vector3 me)
    {
        var best = Vector3.Zero;
        var bestD = float.PositiveInfinity;
        var shown = FoodLedger.Of(Scene).Shown;
        for (var i = 0; i < shown.Count; i++)
        {
            var p = shown[i].Position;
            var d = Vector3.DistanceSquared(p, me);
            if (d >= bestD || !rules!.SafeGround(p)) continue;
            bestD = d;
            best = p;
        }
        if (bestD < float.PositiveInfinity) return best;
        if (Vector3.DistanceSquared(wanderTo, me) < 4 || !rules!.SafeGround(wanderTo)) wanderTo = rules!.SafePoint(Random);
        return wanderTo;
    }

    // Steers round the furniture ahead rather than into it.
    private Vector3 AroundFurniture(Vector3 me, Vector3 want)
    {
        if (rules is null || want == Vector3.Zero) return want;
        var push = Vector3.Zero;
        var obstacles = rules.Obstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var (at, reach) = obstacles[i];
            var to = new Vector3(at.X - me.X, 0, at.Y - me.Z);
            var d = to.Length();
            var clear = reach + SpinnerTemplates.Radius + 0.3f;
            if (d > clear + ObstacleReach || Vector3.Dot(to, want) <= 0) continue;
            // Sideways, on whichever side the wanted way already leans to.
            var side = Vector3.Cross(Vector3.UnitY, to / MathF.Max(d, 1e-3f));
            if (Vector3.Dot(side, want) < 0) side = -side;
            push += side * (1 - MathF.Max(0, d - clear) / ObstacleReach) * 1.5f;
        }
        return Flat(want + push);
    }

    private static Vector3 Turn(Vector3 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector3(v.X * c - v.Z * s, 0, v.X * s + v.Z * c);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
