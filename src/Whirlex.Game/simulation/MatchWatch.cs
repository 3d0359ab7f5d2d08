using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Simulation;

/// <summary>What the balance report counts of one match, beyond its outcome and length. Times are seconds since play was pressed.</summary>
/// <param name="PlayerOutAt">When the player's spinner drowned, or null if it never did.</param>
/// <param name="EarlyBotDrownings">Bots drowned within <see cref="MatchWatch.EarlyWindow"/> of the start.</param>
/// <param name="Stuck">Whether any spinner, alive and steered, stood stuck (<see cref="StuckCheck"/>) at some point.</param>
/// <param name="Drownings">Every drowning, bots' and the player's.</param>
/// <param name="LoneDrownings">Drownings that no other spinner had touched for <see cref="MatchWatch.TouchWindow"/> before.</param>
/// <param name="PlayerMobbed">Whether two or more different bots had touched the player within the touch window before it drowned.</param>
/// <param name="PlayerAfterBumper">Whether the player drowned within <see cref="MatchWatch.BumperWindow"/> of a bumper's throw.</param>
public readonly record struct MatchFigures(double? PlayerOutAt, int EarlyBotDrownings, bool Stuck, int Drownings, int LoneDrownings, bool PlayerMobbed, bool PlayerAfterBumper);

/// <summary>
/// Keeps the figures of one match: every frame it checks each spinner for standing stuck, and it hears from the spinners of every
/// touch, bumper throw and drowning (<see cref="ISpinnerWitness"/>). Its tables are made once: a frame allocates nothing.
/// </summary>
internal sealed class MatchWatch : ISpinnerWitness
{
    /// <summary>How long before a drowning a touch still counts, seconds.</summary>
    public const double TouchWindow = 3;

    /// <summary>How long after the start a drowning counts as early, seconds.</summary>
    public const double EarlyWindow = 10;

    /// <summary>How long after a bumper's throw the player's drowning is laid to it, seconds.</summary>
    public const double BumperWindow = 2;

    private readonly Scene scene;
    private readonly GameManager? manager;
    private readonly SpinnerCore player;
    private readonly double start;
    private readonly List<FidgetBot> bots = new(16);
    private SpinnerCore[] spinners;
    private StuckCheck[] checks;
    // When spinner a was last touched by spinner b: [a * capacity + b].
    private double[] touchedAt;
    private int count;
    private double lastBumper = double.NegativeInfinity;
    private double? playerOutAt;
    private int earlyBotDrownings, drownings, loneDrownings;
    private bool stuck, playerMobbed, playerAfterBumper;

    /// <summary>Watches the match of <paramref name="manager"/> (its bots as they arrive) and <paramref name="player"/>, counting
    /// time from scene time <paramref name="start"/>; register it with the scene to have it heard.</summary>
    public MatchWatch(Scene scene, GameManager? manager, SpinnerCore player, double start)
    {
        this.scene = scene;
        this.manager = manager;
        this.player = player;
        this.start = start;
        spinners = new SpinnerCore[16];
        checks = new StuckCheck[16];
        touchedAt = NewTouches(16);
        SlotOf(player);
    }

    /// <summary>Every bot seen in the match, in the order they were first seen, the drowned ones included.</summary>
    public IReadOnlyList<FidgetBot> Bots => bots;

    /// <summary>The figures so far.</summary>
    public MatchFigures Figures => new(playerOutAt, earlyBotDrownings, stuck, drownings, loneDrownings, playerMobbed, playerAfterBumper);

    /// <inheritdoc/>
    public void BeforeTicks(Scene s) { }

    /// <inheritdoc/>
    public void AfterLateTicks(Scene s)
    {
        if (s.Paused) return;
        if (manager is not null)
        {
            var arrived = manager.instantiatedEnemies;
            for (var i = 0; i < arrived.Count; i++) Know(arrived[i]);
        }
        var now = s.Time.Now;
        for (var i = 0; i < count; i++)
        {
            var spinner = spinners[i];
            var steered = !spinner.IsDead && spinner.Exists() && Steered(spinner);
            var at = steered ? spinner.SceneObject.Position : Vector3.Zero;
            ref var check = ref checks[i];
            check.Observe(new Vector2(at.X, at.Z), now, steered);
            stuck |= check.Stuck;
        }
    }

    // A charging bot that has reached the spot where it saw the player holds that spot until something touches it, as its rules
    // have it: it waits there rather than being held, so the check starts again. One held short of the spot still counts.
    private static bool Steered(SpinnerCore spinner) => spinner switch
    {
        FidgetController p => p.CanControl,
        FidgetBot b => b.CanControl && !(b.isInFront && HorizontalDistance(b.SceneObject.Position, b.sightObjectPosition) < AtSightedSpot),
        _ => false,
    };

    private const float AtSightedSpot = 1.5f;

    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <inheritdoc/>
    public void Touched(SpinnerCore spinner, in Contact contact)
    {
        var now = scene.Time.Now;
        var other = contact.OtherRoot.GetComponent<SpinnerCore>();
        if (other is not null)
        {
            if (other == spinner) return;
            var a = SlotOf(spinner);
            var b = SlotOf(other);
            touchedAt[a * spinners.Length + b] = now;
        }
        // The bumper throws the player back on this same contact.
        else if (spinner == player && contact.OtherObject.GetComponent<BounceEffect>() is not null) lastBumper = now;
    }

    /// <inheritdoc/>
    public void Drowned(SpinnerCore spinner)
    {
        var now = scene.Time.Now;
        var a = SlotOf(spinner);
        var row = a * spinners.Length;
        var lastTouch = double.NegativeInfinity;
        var botsClose = 0;
        for (var b = 0; b < count; b++)
        {
            var t = touchedAt[row + b];
            lastTouch = Math.Max(lastTouch, t);
            if (spinners[b] is FidgetBot && now - t <= TouchWindow) botsClose++;
        }
        drownings++;
        if (now - lastTouch > TouchWindow) loneDrownings++;
        if (spinner == player)
        {
            playerOutAt ??= now - start;
            playerMobbed = botsClose >= 2;
            playerAfterBumper = now - lastBumper <= BumperWindow;
        }
        else if (now - start <= EarlyWindow) earlyBotDrownings++;
    }

    private void Know(SceneObject bot)
    {
        for (var i = 1; i < count; i++)
            if (spinners[i].SceneObject == bot) return;
        if (bot.GetComponent<FidgetBot>() is { } b) SlotOf(b);
    }

    private int SlotOf(SpinnerCore spinner)
    {
        for (var i = 0; i < count; i++)
            if (spinners[i] == spinner) return i;
        if (count == spinners.Length) Grow();
        spinners[count] = spinner;
        if (spinner is FidgetBot bot) bots.Add(bot);
        return count++;
    }

    // More spinners than the tables were made for: a rare, one-off copy into tables twice the size.
    private void Grow()
    {
        var old = spinners.Length;
        var size = old * 2;
        var touches = NewTouches(size);
        for (var a = 0; a < old; a++) Array.Copy(touchedAt, a * old, touches, a * size, old);
        touchedAt = touches;
        Array.Resize(ref spinners, size);
        Array.Resize(ref checks, size);
    }

    private static double[] NewTouches(int size)
    {
        var touches = new double[size * size];
        Array.Fill(touches, double.NegativeInfinity);
        return touches;
    }
}
