namespace Whirlex.Engine;

/// <summary>What a timed sequence waits for at a yield.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        SecondsToWait = seconds;
    }

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>Seconds for <see cref="WaitKind.Seconds"/>.</summary>
    public float SecondsToWait { get; }

    /// <summary>Resume at the scheduler step of the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0);

    /// <summary>Resume at the end of the current frame (after rendering).</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0);

    /// <summary>Resume at the first scheduler step at which <paramref name="seconds"/> have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
}

/// <summary>Kinds of <see cref="Wait"/>.</summary>
public enum WaitKind
{
    /// <summary>Next frame.</summary>
    NextFrame,
    /// <summary>A number of seconds of scene time.</summary>
    Seconds,
    /// <summary>End of the current frame.</summary>
    EndOfFrame,
}

/// <summary>Identifies one run of a sequence. A stale handle (finished, stopped or slot reused) stops nothing.</summary>
public readonly record struct SequenceHandle(int Slot, int Generation)
{
    /// <summary>A handle that denotes no sequence.</summary>
    public static SequenceHandle None => new(-1, 0);
}
