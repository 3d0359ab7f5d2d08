using System.Numerics;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Hud;

/// <summary>
/// Teaches a new player the match while it is played: a short hint at a time, low in the middle of the screen, until the player
/// has done what it says. A hint is shown at most once a match and never again once done (stored as 3, done); one that is done
/// while it is up goes at once. Nearing the edge brings the floor hint up in place of any other, which then gets its turn later.
/// </summary>
public sealed class MatchHints : Component
{
    /// <summary>The match taught.</summary>
    public GameManager? manager;
    /// <summary>The plate the hint is shown on.</summary>
    public SceneObject? box;
    /// <summary>What to do.</summary>
    public Label? headline;
    /// <summary>Why, in smaller type.</summary>
    public Label? detail;

    /// <summary>Seconds a hint stays up.</summary>
    public float showSeconds = 4.5f;
    /// <summary>Seconds between one hint and the next.</summary>
    public float gapSeconds = 2f;
    /// <summary>Seconds of play before the first hint of a match.</summary>
    public float firstDelay = 1.5f;
    /// <summary>Seconds the floor hint must have been up before getting back from the edge counts as done.</summary>
    public float readSeconds = 1f;
    /// <summary>The spinner is near the edge when the walkable floor ends this close to it in some direction.</summary>
    public float edgeWarning = 2f;
    /// <summary>The spinner is safe again when the walkable floor reaches this far round it.</summary>
    public float safeDistance = 4f;

    private static readonly int Count = Enum.GetValues<MatchHint>().Length;
    private readonly bool[] done = new bool[Count];
    private readonly bool[] shown = new bool[Count];
    private GameManager? watched;
    private WalkableFloor? floor;
    private FidgetController? controller;
    private MatchHint? showing;
    private float left;
    private float up;
    private float wait;
    private bool nearEdge;
    private bool warned;

    /// <summary>The hint on screen now, or null.</summary>
    public MatchHint? Showing => showing;

    /// <summary>What <paramref name="hint"/> tells the player to do.</summary>
    public static string Headline(MatchHint hint) => hint switch
    {
        MatchHint.EatGems => "Eat gems",
        MatchHint.Ram => "Ram a rival",
        MatchHint.KnockIn => "Knock it into the water",
        _ => "Stay on the floor",
    };

    /// <summary>Why, under the headline.</summary>
    public static string Detail(MatchHint hint) => hint switch
    {
        MatchHint.EatGems => "Each gem raises your SPIN",
        MatchHint.Ram => "Drive into a bot to knock it away",
        MatchHint.KnockIn => "Drown a rival and you grow",
        _ => "Fall in and your match is over",
    };

    /// <summary>Whether the player has done what <paramref name="hint"/> teaches, as stored.</summary>
    public static bool IsDone(MatchHint hint) => PlayerPrefsManager.GetHint(hint) == 3;

    /// <inheritdoc/>
    protected override void Start()
    {
        box?.SetActive(false);
        watched = manager;
        if (watched is not null) watched.PhaseChanged += OnPhaseChanged;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (watched is not null) watched.PhaseChanged -= OnPhaseChanged;
        watched = null;
    }

    private void OnPhaseChanged(MatchPhase phase)
    {
        if (phase != MatchPhase.Playing)
        {
            Hide();
            return;
        }
        for (var i = 0; i < Count; i++)
        {
            done[i] = IsDone((MatchHint)i);
            shown[i] = false;
        }
        wait = firstDelay;
        nearEdge = false;
        warned = false;
        // Only the chosen layout is switched on, so the first active floor is the one played on.
        floor = Scene.FindFirst<WalkableFloor>();
        controller = manager!.Player.Exists() ? manager.Player.GetComponent<FidgetController>() : null;
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        // The hints teach the one player of a match; a party (whose rules keep no records) plays without them.
        if (!manager.Exists() || manager.Phase != MatchPhase.Playing || !manager.Player.Exists() || !manager.KeepsRecords) return;
        Notice(manager.Player);
        var dt = Time.DeltaTime;
        if (showing is { } current)
        {
            left -= dt;
            up += dt;
            if (current == MatchHint.StayOn && up >= readSeconds) warned = true;
            if (left <= 0) Hide();
        }
        else wait -= dt;
        if (nearEdge && !done[(int)MatchHint.StayOn] && !shown[(int)MatchHint.StayOn])
        {
            // The one that gives way has not been read: it comes back later in the match.
            if (showing is { } cut) shown[(int)cut] = false;
            Show(MatchHint.StayOn);
            return;
        }
        if (showing is not null || wait > 0) return;
        for (var i = 0; i < Count; i++)
        {
            var hint = (MatchHint)i;
            if (hint == MatchHint.StayOn || done[i] || shown[i]) continue;
            Show(hint);
            return;
        }
    }

    // What the player has done since the last frame.
    private void Notice(SceneObject player)
    {
        if (!done[(int)MatchHint.EatGems] && UIManager.instance is { PlayerScore: > 0 }) Done(MatchHint.EatGems);
        // Either side of a contact remembers the other, so the player's own memory says it touched a bot.
        if (!done[(int)MatchHint.Ram] && controller.Exists() && controller.WhoHitMe is { } hit && hit.Exists() && hit.Tag == "Enemy")
            Done(MatchHint.Ram);
        if (!done[(int)MatchHint.KnockIn] && manager!.EnemyCounter > 0) Done(MatchHint.KnockIn);
        if (floor.Exists())
        {
            var at = player.Position;
            if (!nearEdge) nearEdge = !FloorAround(at, edgeWarning);
            else if (FloorAround(at, safeDistance))
            {
                nearEdge = false;
                if (warned && !done[(int)MatchHint.StayOn]) Done(MatchHint.StayOn);
            }
        }
    }

    // Whether the walkable floor reaches <paramref name="distance"/> from <paramref name="at"/> in each of eight directions.
    private bool FloorAround(Vector3 at, float distance)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            if (!floor!.Covers(at + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * distance)) return false;
        }
        return true;
    }

    private void Done(MatchHint hint)
    {
        done[(int)hint] = true;
        // The autopilot's play teaches the person watching nothing, so it marks nothing done for good.
        if (Scene.Services.Get<DemoMode>() is null) PlayerPrefsManager.SetHint(hint, 3);
        if (showing == hint) Hide();
    }

    private void Show(MatchHint hint)
    {
        showing = hint;
        shown[(int)hint] = true;
        left = showSeconds;
        up = 0;
        if (headline is not null) headline.Text = Headline(hint);
        if (detail is not null) detail.Text = Detail(hint);
        box?.SetActive(true);
    }

    private void Hide()
    {
        if (showing is null) return;
        showing = null;
        wait = gapSeconds;
        box?.SetActive(false);
    }
}
