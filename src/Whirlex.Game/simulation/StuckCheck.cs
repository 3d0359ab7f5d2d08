using System.Numerics;

namespace Whirlex.Game.Simulation;

/// <summary>
/// Tells whether one spinner stood stuck: under steering, it stayed within <see cref="Reach"/> of one point for more than
/// <see cref="Span"/> seconds. The point is dropped whenever the spinner gets that far from it (or loses its steering) and taken
/// again where it stands, so a frame costs one distance and no history is kept.
/// </summary>
internal struct StuckCheck
{
    /// <summary>How far a spinner must get from where it stood to count as moving, units (measured across the floor).</summary>
    public const float Reach = 0.5f;

    /// <summary>How long a spinner may stay within reach of one point before it counts as stuck, seconds.</summary>
    public const double Span = 5;

    private Vector2 anchor;
    private double since;
    private bool anchored;

    /// <summary>Whether the spinner has been stuck at any time so far; once set it stays set.</summary>
    public bool Stuck { get; private set; }

    /// <summary>Takes the spinner's place across the floor at scene time <paramref name="now"/>; <paramref name="steered"/> is
    /// false while it is dead or has no control, and that time never counts towards being stuck.</summary>
    public void Observe(Vector2 at, double now, bool steered)
    {
        if (!steered)
        {
            anchored = false;
            return;
        }
        if (!anchored || Vector2.DistanceSquared(at, anchor) >= Reach * Reach)
        {
            anchor = at;
            since = now;
            anchored = true;
            return;
        }
        if (now - since > Span) Stuck = true;
    }
}
