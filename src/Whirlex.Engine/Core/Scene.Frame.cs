namespace Whirlex.Engine;

public sealed partial class Scene
{
    private bool inFrame;

    /// <summary>Most physics steps one frame may run; a longer frame drops the rest of its time instead of spiralling.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// The whole clock of the scene: one frame of <paramref name="deltaTime"/> seconds (<see cref="BeginFrame"/> then <see cref="EndFrame"/>).
    /// </summary>
    /// <remarks>Units are seconds. Throws <see cref="ArgumentOutOfRangeException"/> for a negative or non-finite frame time and
    /// <see cref="InvalidOperationException"/> when called from inside a frame.</remarks>
    public void Step(float deltaTime)
    {
        BeginFrame(deltaTime);
        EndFrame();
    }

    /// <summary>
    /// First half of a frame, up to and including the late ticks. The host renders between this and <see cref="EndFrame"/>.
    /// Order: clock, Start, systems' BeforeTicks, physics steps (each: fixed ticks, world step, contact and trigger dispatch),
    /// frame ticks, scheduler, late ticks, systems' AfterLateTicks.
    /// </summary>
    public void BeginFrame(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0) throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Frame time must be a finite number of seconds, 0 or more.");
        if (inFrame) throw new InvalidOperationException("A frame is already running.");
        using var _ = Enter();
        inFrame = true;

        var dt = Paused ? 0f : deltaTime;
        Time.FrameCount++;
        Time.DeltaTime = dt;
        Time.FrameTime += dt;
        Time.Now = Time.FrameTime;

        RunStarts();
        foreach (var s in systems) s.BeforeTicks(this);

        if (!Paused) RunFixedSteps();

        RunTicks(frameTickers, TickKinds.Frame);
        if (!Paused) Scheduler.Step();
        RunTicks(lateTickers, TickKinds.Late);
        foreach (var s in systems) s.AfterLateTicks(this);
    }

    /// <summary>Second half of a frame: end-of-frame sequences and ticks, then the destroy commit.</summary>
    public void EndFrame()
    {
        if (!inFrame) throw new InvalidOperationException("No frame is running.");
        using var _ = Enter();
        if (!Paused) Scheduler.StepEndOfFrame();
        RunTicks(endTickers, TickKinds.EndOfFrame);
        CommitDestroys();
        inFrame = false;
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedTime + step <= Time.FrameTime + GameTime.Epsilon)
        {
            if (steps++ >= MaxFixedStepsPerFrame)
            {
                Time.FixedTime = Time.FrameTime;
                break;
            }
            Time.FixedTime += step;
            Time.FixedStepCount++;
            Time.Now = Time.FixedTime;
            Time.InFixedStep = true;
            var list = fixedTickers;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsActiveAndEnabled) c.FixedTick();
            }
            Physics.Step(step);
            Physics.DispatchEvents();
            Time.InFixedStep = false;
        }
        Time.Now = Time.FrameTime;
    }

    private void RunTicks(List<Component> list, TickKinds kind)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (Paused && !c.TicksWhilePaused) continue;
            switch (kind)
            {
                case TickKinds.Frame: c.Tick(); break;
                case TickKinds.Late: c.LateTick(); break;
                case TickKinds.EndOfFrame: c.EndOfFrame(); break;
            }
        }
    }
}
