using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.Spinners;
using Whirlex.Game.UI;

namespace Whirlex.Game.Showdown;

/// <summary>
/// The rules of one showdown match, on an object of its own that the match controller makes when such a match starts and destroys
/// when it is torn down: the count before control, the shields after it, the bots' brains, the closing floor and the 3 s rule of
/// kill credit. Times are scene seconds; <see cref="MatchTime"/> counts from pressing PLAY.
/// </summary>
public sealed partial class ShowdownMatch : Component, IKnockRule, IPlayedRules
{
    private static readonly SceneSingleton<ShowdownMatch> Slot = new();

    /// <summary>The showdown of the scene that runs, or null when the match in play (if any) is a classic one.</summary>
    public static ShowdownMatch? Current => Slot.Value;

    private GameManager? manager;
    private double startedAt;
    private double? countFrom;
    private double? controlAt;
    private ShowdownRing? ring;
    // Room for a crowded match's spinners from the start: the list grown as they fall would be garbage mid-match.
    private readonly List<SpinnerCore> fallen = new(64);

    /// <summary>How hard the bots play.</summary>
    public Difficulty Difficulty { get; private set; } = Difficulty.Normal;

    /// <summary>What the difficulty sets.</summary>
    public DifficultySettings Settings => DifficultySettings.Of(Difficulty);

    /// <summary>The closing floor of the layout in play (null before the match has one).</summary>
    public ShowdownRing? Ring => ring;

    /// <summary>Seconds since PLAY was pressed.</summary>
    public double MatchTime => Scene.Time.Now - startedAt;

    /// <summary>When control was handed out (scene time), or null while the bots arrive and the count runs.</summary>
    public double? ControlAt => controlAt;

    /// <summary>Starts the showdown of <paramref name="match"/>, just pressed PLAY on, with the stored difficulty.</summary>
    public static ShowdownMatch Begin(GameManager match)
    {
        var o = match.Scene.Create("Showdown");
        var rules = o.AddComponent(new ShowdownMatch { manager = match, Difficulty = PlayerPrefsManager.GetDifficulty() });
        Slot.Value = rules;
        match.Scene.Services.Set<IKnockRule>(rules);
        rules.startedAt = match.Scene.Time.Now - (match.Scene.Services.Get<ShowdownClockAhead>()?.Seconds ?? 0);
        rules.ring = rules.RingOfLayout();
        rules.KnowGround();
        return rules;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Slot.Value == this) Slot.Value = null;
        if (ReferenceEquals(Scene.Services.Get<IKnockRule>(), this)) Scene.Services.Clear<IKnockRule>();
        RestoreArena();
    }

    private ShowdownRing? RingOfLayout()
    {
        var layout = manager?.levels.FirstOrDefault(l => l.ActiveSelf);
        var definition = layout?.GetComponent<ArenaLayout>()?.Definition;
        if (layout is null || definition is null) return null;
        var origin = new Vector2(layout.Position.X, layout.Position.Z);
        return ShowdownRing.For(definition.Floor, origin, n => Random.Range(0, n));
    }

    /// <summary>Moves the match clock on to <paramref name="matchTime"/> seconds from PLAY (for staging pictures and tests).</summary>
    internal void SkipTo(double matchTime) => startedAt = Scene.Time.Now - matchTime;

    /// <inheritdoc/>
    public string Caption => ShowdownRules.Caption(GameMode.Showdown) + " - " + ShowdownRules.Caption(Difficulty) + " BOTS";

    /// <inheritdoc/>
    public void TearDown() => Scene.Destroy(SceneObject);

    /// <summary>The bots have all arrived: the count starts; returns how long control waits for it.</summary>
    public float StartCount()
    {
        countFrom = Scene.Time.Now;
        return ShowdownRules.CountSeconds;
    }

    /// <summary>The figure the count shows now ("3", "2", "1", then "GO!" for a moment), or null when nothing is shown.</summary>
    public string? CountShown()
    {
        var now = Scene.Time.Now;
        if (controlAt is { } at) return now - at < 0.8 ? "GO!" : null;
        if (countFrom is not { } from) return null;
        var left = ShowdownRules.CountSeconds - (now - from);
        return left > 0 ? NumberText.Of((int)Math.Ceiling(left - 1e-6)) : null;
    }

    /// <summary>Control has just been handed out: the shields go up and every bot gets its brain.</summary>
    public void ControlGiven()
    {
        controlAt = Scene.Time.Now;
        if (manager is null) return;
        var settings = Settings;
        var n = 0;
        foreach (var bot in manager.instantiatedEnemies)
        {
            if (!bot.Exists() || bot.GetComponent<FidgetBot>() is not { } b) continue;
            var brain = bot.AddComponent(new ShowdownBrain { rules = this, settings = settings, temperament = (Temperament)(n++ % 3) });
            b.brain = brain;
        }
        RaiseShields();
    }

    /// <summary>Whether nobody can be knocked now: until control is handed out and for <see cref="ShowdownRules.ShieldSeconds"/> after.</summary>
    public bool Shielded => controlAt is not { } at || Scene.Time.Now - at < ShowdownRules.ShieldSeconds;

    /// <summary>Seconds of shield left (0 once it is down).</summary>
    public float ShieldLeft => controlAt is not { } at ? ShowdownRules.ShieldSeconds : (float)Math.Max(0, ShowdownRules.ShieldSeconds - (Scene.Time.Now - at));

    /// <summary>
    /// Who a drowning is credited to: <paramref name="toucher"/> (the last spinner that touched the victim, at scene time
    /// <paramref name="touchedAt"/>) if that touch lies within <see cref="ShowdownRules.CreditWindow"/>, else nobody.
    /// </summary>
    public SceneObject? Credit(SceneObject? toucher, double touchedAt) =>
        toucher is not null && Scene.Time.Now - touchedAt <= ShowdownRules.CreditWindow + 1e-9 ? toucher : null;

    /// <summary>Whether the floor under <paramref name="p"/> has given way.</summary>
    public bool Closed(Vector3 p) => ring?.Closed(new Vector2(p.X, p.Z), MatchTime) ?? false;

    /// <summary>How far inside the safe circle <paramref name="p"/> is (negative outside it; infinite before the floor closes).</summary>
    public float InsideBy(Vector3 p)
    {
        if (ring is null) return float.PositiveInfinity;
        var safe = ring.SafeRadius(MatchTime);
        if (float.IsPositiveInfinity(safe))
        {
            // The first ring glows from a few seconds before it goes: before that everything is safe.
            return float.PositiveInfinity;
        }
        return safe - Vector2.Distance(new Vector2(p.X, p.Z), ring.Focus);
    }

    /// <summary>The way from <paramref name="p"/> to the focus of the closing floor, flat and of unit length (zero on it).</summary>
    public Vector3 Inward(Vector3 p)
    {
        if (ring is null) return Vector3.Zero;
        var d = new Vector3(ring.Focus.X - p.X, 0, ring.Focus.Y - p.Z);
        return d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <inheritdoc/>
    protected override void FixedTick()
    {
        if (manager is null || ring is null) return;
        // Spinners over floor that has given way fall through it into the water, where the usual drowning takes them.
        // By index: the players' list is seen through its interface, whose enumerator would be garbage every tick.
        var players = manager.Players;
        for (var i = 0; i < players.Count; i++) Drop(players[i]);
        foreach (var bot in manager.instantiatedEnemies) Drop(bot);
    }

    private void Drop(SceneObject? spinner)
    {
        if (!spinner.Exists() || spinner.GetComponent<SpinnerCore>() is not { } core || core.Body is not { } body) return;
        if (body.PassesThroughSurfaces || !Closed(spinner.Position)) return;
        body.PassesThroughSurfaces = true;
        fallen.Add(core);
    }

    /// <summary>The spinners the closing floor has let fall.</summary>
    internal IReadOnlyList<SpinnerCore> Fallen => fallen;
}
