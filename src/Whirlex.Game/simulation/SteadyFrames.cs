using Whirlex.Engine.Rendering;
using Whirlex.Game.Camera;
using Whirlex.Game.Feeding;

namespace Whirlex.Game.Simulation;

/// <summary>
/// Steps a headless match frame by frame and tells its steady frames from those with an event, counting what each allocated on
/// this thread. A frame is steady when nothing was made or destroyed, no pellet was eaten, hidden or came back, no burst started
/// and nothing got in the camera's way for the first time this match, in it or in the frame before (what an event starts is
/// partly built at the next physics step, where new colliders join the world). A steady frame of a running match should
/// allocate nothing.
/// </summary>
internal sealed class SteadyFrames
{
    private readonly MatchSession session;
    private readonly ParticleSystem particles;
    private readonly FidgetCamera? camera;
    private readonly FoodLedger food;
    private bool quietBefore = true;

    /// <summary>Watches <paramref name="session"/> from now on (its match already built).</summary>
    public SteadyFrames(MatchSession session)
    {
        this.session = session;
        particles = ParticleSystem.Of(session.Scene);
        camera = session.Scene.FindFirst<FidgetCamera>();
        food = FoodLedger.Of(session.Scene);
    }

    /// <summary>Runs one frame: the bytes this thread allocated in it, and whether it was steady.</summary>
    public (long Bytes, bool Steady) Step()
    {
        var objects = session.Scene.Objects.Count;
        var bursts = particles.Bursts;
        var changes = food.Changes;
        var fades = FirstSights;
        var before = GC.GetAllocatedBytesForCurrentThread();
        session.Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var quiet = objects == session.Scene.Objects.Count && bursts == particles.Bursts && changes == food.Changes && fades == FirstSights;
        var steady = quiet && quietBefore;
        quietBefore = quiet;
        return (bytes, steady);
    }

    private int FirstSights => camera?.ObstructionRecordsMade ?? 0;
}
