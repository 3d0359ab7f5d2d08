namespace Whirlex.Engine;

/// <summary>The clock of one scene. Advanced only by <see cref="Scene.Step"/>.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of one physics step.</summary>
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; init; } = DefaultFixedStep;

    /// <summary>Seconds the current frame advanced the clock (0 while paused).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Frame time at the start of the current frame, in seconds since the scene loaded.</summary>
    public double FrameTime { get; internal set; }

    /// <summary>Time of the physics step being run.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>The time that "now" means for the code that is running: <see cref="FixedTime"/> inside a physics step, else <see cref="FrameTime"/>.</summary>
    public double Now { get; internal set; }

    /// <summary>Number of frames stepped so far (1 during the first frame).</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while the code that runs belongs to a physics step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Number of physics steps run so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>Tolerance used when a due time is compared with the clock, so that sums of float steps do not slip a frame.</summary>
    public const double Epsilon = 1e-4;
}
