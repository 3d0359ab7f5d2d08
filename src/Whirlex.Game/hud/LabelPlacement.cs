using Whirlex.Engine.UI;

namespace Whirlex.Game.Hud;

/// <summary>One label to place: the rectangle it wants (screen pixels) and whether it must be shown wherever it ends up.</summary>
/// <param name="Wanted">Where the label hangs by itself, over its spinner.</param>
/// <param name="MustShow">The player's own labels: never hidden, moved as far as it takes.</param>
public readonly record struct LabelRequest(UiRect Wanted, bool MustShow = false);

/// <summary>
/// Places name labels so that none overlaps another or a keep-out rectangle (the HUD's plates, the on-screen stick): in the
/// order given (most important first) each label keeps its place if it is free, else moves up or down in small steps (up first,
/// and never off the screen) to the nearest free place. A label with no free place within <see cref="MaxLift"/> is hidden,
/// unless it must show: then it takes the nearest place clear of the keep-out rectangles, over other labels if need be.
/// </summary>
public sealed class LabelPlacement
{
    // Room for a full match's labels from the start (grown only past that).
    private readonly List<UiRect> placed = new(64);

    /// <summary>How far one step moves a label, as a share of its height.</summary>
    public float StepShare { get; init; } = 0.5f;

    /// <summary>How far an ordinary label may move, as a multiple of its height.</summary>
    public float MaxLift { get; init; } = 2.5f;

    /// <summary>How far a label that must show may move, as a multiple of its height.</summary>
    public float MaxLiftMustShow { get; init; } = 12f;

    /// <summary>
    /// Places <paramref name="requests"/> in order over a screen of <paramref name="screen"/> clear of
    /// <paramref name="keepOut"/>; writes each label's vertical move (pixels, +down) into <paramref name="lift"/>, or NaN for a
    /// label that is hidden.
    /// </summary>
    /// <remarks>A label whose own place is taken tries the move it had last (<paramref name="previous"/>, when given) before
    /// searching, so that labels in a crowd do not hop between places from one frame to the next.</remarks>
    public void Place(IReadOnlyList<LabelRequest> requests, IReadOnlyList<UiRect> keepOut, UiRect screen, Span<float> lift,
        ReadOnlySpan<float> previous = default)
    {
        placed.Clear();
        for (var i = 0; i < requests.Count; i++)
        {
            var (wanted, must) = requests[i];
            var step = Math.Max(1f, wanted.Height * StepShare);
            var reach = (must ? MaxLiftMustShow : MaxLift) * wanted.Height;
            float? found = null, clearOfHud = null;
            if (i < previous.Length && previous[i] is var last && !float.IsNaN(last) && last != 0 && Math.Abs(last) <= reach)
            {
                var own = wanted;
                var moved = wanted with { Y = wanted.Y + last };
                if ((Hits(own, keepOut) || Hits(own, placed)) && Inside(moved, wanted, screen) && !Hits(moved, keepOut) && !Hits(moved, placed))
                    found = last;
            }
            for (var k = 0; found is null && k * step <= reach; k++)
            {
                // 0, up one step, down one step, up two, ...
                for (var sign = -1; sign <= 1; sign += 2)
                {
                    if (k == 0 && sign > 0) continue;
                    var dy = sign * k * step;
                    var r = wanted with { Y = wanted.Y + dy };
                    if (!Inside(r, wanted, screen)) continue;
                    if (Hits(r, keepOut)) continue;
                    clearOfHud ??= dy;
                    if (Hits(r, placed)) continue;
                    found = dy;
                    break;
                }
                if (found is not null) break;
            }
            var chosen = found ?? (must ? clearOfHud ?? 0 : float.NaN);
            lift[i] = chosen;
            if (!float.IsNaN(chosen)) placed.Add(wanted with { Y = wanted.Y + chosen });
        }
    }

    // A move never takes a label that was on the screen off it.
    private static bool Inside(UiRect r, UiRect wanted, UiRect screen) =>
        !(wanted.Y >= screen.Y && r.Y < screen.Y) && !(wanted.Bottom <= screen.Bottom && r.Bottom > screen.Bottom);

    private static bool Hits(UiRect r, IReadOnlyList<UiRect> rects)
    {
        for (var i = 0; i < rects.Count; i++)
            if (r.Overlaps(rects[i])) return true;
        return false;
    }
}
