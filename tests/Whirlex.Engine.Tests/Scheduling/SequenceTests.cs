/*
 * Checks sequences: iterator bodies that yield Wait values and are resumed by the scene's
 * scheduler. A recorder starts them under a name, the body notes its progress in the journal, and
 * the tests step the host and compare the notes with the expected frames. The first half covers a
 * sequence's life: starting, replacing by name, stopping by name or handle, and the end of its
 * owner. The second half covers on which frame, and where within it, a wait for seconds or for the
 * end of the frame resumes.
 */
using Whirlex.Engine.Tests.Support;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Scheduling;

public class SequenceTests
{
    /// <summary>
    /// The loop has no end, so the finally block can run only when the scheduler disposes the
    /// suspended iterator. A "-finally" note is therefore proof of a proper stop, and the number in
    /// the other notes counts resumes.
    /// </summary>
    private static IEnumerator<Wait> Counting(Recorder r, string tag)
    {
        try
        {
            r.Note($"{tag}-begin");
            for (var i = 1; ; i++)
            {
                yield return Wait.NextFrame;
                r.Note($"{tag}-{i}");
            }
        }
        finally
        {
            r.Note($"{tag}-finally");
        }
    }

    [Fact]
    public void StartSequence_RunsTheBodyAtOnceUpToItsFirstWait()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)));
        var rec = host.Scene.FindFirst<Recorder>()!;

        rec.StartSequence("count", Counting(rec, "a"));

        // Frame 0 shows that the body ran inside StartSequence, before any Step. This reads the
        // raw journal, so the object name is still in the entry.
        Assert.Equal("0:o.a-begin", journal[^1]);
        Assert.True(rec.IsSequenceRunning("count"));
    }

    [Fact]
    public void StartSequence_WithTheNameOfARunningOne_CancelsItAndRunsItsFinally()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)));
        var rec = host.Scene.FindFirst<Recorder>()!;
        rec.StartSequence("count", Counting(rec, "first"));
        host.Step(2);

        // The argument creates the new iterator first, but an iterator's body does not run until
        // it is advanced. That lets the old sequence finish its cleanup before "second-begin",
        // both in frame 2.
        rec.StartSequence("count", Counting(rec, "second"));
        host.Step(2);

        var seq = journal.Of("o").Where(e => e.Contains("first") || e.Contains("second")).ToArray();
        Assert.Equal(["0:first-begin", "1:first-1", "2:first-2", "2:first-finally", "2:second-begin", "3:second-1", "4:second-2"], seq);
        Assert.Equal(1, host.Scene.Scheduler.RunningSequences);
    }

    [Fact]
    public void Sequences_WithOtherNamesOrOwners_AreNotCancelled()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            scene.Create("a").AddComponent(new Recorder(journal));
            scene.Create("b").AddComponent(new Recorder(journal));
        });
        var a = host.Scene.FindByName("a")!.GetComponent<Recorder>()!;
        var b = host.Scene.FindByName("b")!.GetComponent<Recorder>()!;

        // The three starts differ in name or in owner, so a lookup by name alone would cancel the
        // first "count" when the third begins, and leave two running.
        a.StartSequence("count", Counting(a, "x"));
        a.StartSequence("other", Counting(a, "y"));
        b.StartSequence("count", Counting(b, "z"));
        host.Step();

        Assert.Equal(3, host.Scene.Scheduler.RunningSequences);
        Assert.DoesNotContain(journal, e => e.EndsWith("-finally", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingTheOwner_StopsItsSequencesAtTheCommit_AndRunsTheirFinally()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)));
        var rec = host.Scene.FindFirst<Recorder>()!;
        rec.StartSequence("count", Counting(rec, "s"));
        host.Step();

        // Destroy is called between frames 1 and 2 and takes effect at the end of frame 2. The
        // body thus gets one more resume, "s-2", and its finally runs after the owner's OnDestroy.
        host.Scene.Destroy(rec.SceneObject);
        host.Step(3);

        var seq = journal.Of("o").Where(e => e.Contains("s-") || e.Contains("OnDestroy")).ToArray();
        Assert.Equal(["0:s-begin", "1:s-1", "2:s-2", "2:OnDestroy", "2:s-finally"], seq);
        Assert.Equal(0, host.Scene.Scheduler.RunningSequences);
    }

    [Fact]
    public void StaleHandle_StopsNothing_EvenWhenItsSlotWasReused()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)));
        var rec = host.Scene.FindFirst<Recorder>()!;
        var finished = rec.StartSequence("short", Short());
        host.Step();
        Assert.False(host.Scene.Scheduler.IsRunning(finished));

        var current = rec.StartSequence("long", Counting(rec, "l"));
        // A precondition of the test: without the shared slot, the stale Stop below would prove
        // nothing. The handles must then differ in more than their slot for the running sequence
        // to survive.
        Assert.Equal(finished.Slot, current.Slot);
        host.Scene.Scheduler.Stop(finished);
        host.Scene.Scheduler.Stop(SequenceHandle.None);

        Assert.True(host.Scene.Scheduler.IsRunning(current));
        // The valid handle does stop it, and the lookup by name agrees, so the two ways to ask
        // about a sequence stay in step.
        host.Scene.Scheduler.Stop(current);
        Assert.False(rec.IsSequenceRunning("long"));

        static IEnumerator<Wait> Short()
        {
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void StopSequence_FromInsideItsOwnBody_EndsIt()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)));
        var rec = host.Scene.FindFirst<Recorder>()!;
        rec.StartSequence("self", SelfStopping(rec));

        host.Step(3);

        Assert.Equal(["1:stopping"], journal.Of("o").Where(e => e.Contains("stopping") || e.Contains("after")).ToArray());
        Assert.False(rec.IsSequenceRunning("self"));

        static IEnumerator<Wait> SelfStopping(Recorder r)
        {
            yield return Wait.NextFrame;
            r.Note("stopping");
            // The body is still executing here, so it goes on to its next yield. That wait is not
            // honoured and "after" is not written.
            r.StopSequence("self");
            yield return Wait.NextFrame;
            r.Note("after");
        }
    }

    /// <summary>
    /// Seconds count from the time of the start. From the build, 0.1 at frame time 0.03 is missed
    /// by frame 3 (0.09) and reached by frame 4 (0.12). From Tick of frame 1 at frame time 0.02,
    /// the same wait is due at 0.12, frame 6. A wait of 0 begun in Tick still resumes one frame
    /// later.
    /// </summary>
    public static TheoryData<float, string, float, int> SecondsCases => new()
    {
        // frame time, where the sequence starts, seconds waited, frame at which it resumes
        { 0.02f, "build", 0.1f, 5 },
        { 0.02f, "build", 0f, 1 },
        { 0.03f, "build", 0.1f, 4 },
        { 0.02f, "tick", 0.1f, 6 },
        { 0.02f, "tick", 0.02f, 2 },
        { 0.02f, "tick", 0f, 2 },
        { 0.05f, "tick", 1f, 21 },
        // Started in the first of two physics steps (time 0.02): due at 0.04, which this frame's scheduler step reaches.
        { 0.04f, "fixed", 0.02f, 1 },
    };

    [Theory]
    [MemberData(nameof(SecondsCases))]
    public void WaitSeconds_ResumesOnTheFirstFrameThatReachesIt(float frameTime, string startIn, float seconds, int expectedFrame)
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var rec = scene.Create("o").AddComponent(new Recorder(journal));
            // The hook fires again on later frames. Without this flag each would start "wait"
            // anew, which cancels the running one and restarts its wait.
            var started = false;
            void Begin(Recorder r)
            {
                if (started) return;
                started = true;
                r.StartSequence("wait", Waiting(r, seconds));
            }
            if (startIn == "build") Begin(rec);
            rec.After = (r, hook) =>
            {
                if ((startIn == "tick" && hook == nameof(Component.Tick)) || (startIn == "fixed" && hook == nameof(Component.FixedTick))) Begin(r);
            };
        }, frameTime: frameTime);

        // Two frames past the expected one leave room for a late or repeated resume to show up in
        // the journal.
        host.Step(expectedFrame + 2);

        Assert.Equal([$"{expectedFrame}:resumed"], journal.Of("o").Where(e => e.EndsWith("resumed", StringComparison.Ordinal)).ToArray());

        static IEnumerator<Wait> Waiting(Recorder r, float s)
        {
            yield return Wait.Seconds(s);
            r.Note("resumed");
        }
    }

    /// <summary>
    /// Waits for the end of the frame resume between LateTick and the EndOfFrame hooks, so a
    /// sequence begun in the EndOfFrame hook has missed frame 1 and first resumes in frame 2.
    /// </summary>
    [Theory]
    [InlineData(nameof(Component.Tick), 1)]
    [InlineData(nameof(Component.LateTick), 1)]
    [InlineData(nameof(Component.EndOfFrame), 2)] // the end of frame 1 has passed once its end-of-frame ticks run
    public void WaitEndOfFrame_ResumesAfterLateTicks_BeforeTheDestroyCommit(string startIn, int expectedFrame)
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var rec = scene.Create("o").AddComponent(new Recorder(journal));
            rec.After = (r, hook) =>
            {
                if (hook == startIn && r.Time.FrameCount == 1)
                {
                    r.StartSequence("eof", AtEnd(r));
                    // The body loops forever, so destroying its owner is what bounds the count
                    // below.
                    r.Scene.Destroy(r.SceneObject, 0.04f); // due at 0.06: committed at the end of frame 3
                }
            };
        });

        host.Step(4);

        var o = journal.Of("o");
        var at = Array.IndexOf(o, $"{expectedFrame}:end");
        Assert.True(at > Array.IndexOf(o, $"{expectedFrame}:LateTick"));
        Assert.True(at < Array.IndexOf(o, $"{expectedFrame}:EndOfFrame"));
        // One resume per frame, however often the body asks for the end of the frame again.
        Assert.Equal(3 - expectedFrame + 1, o.Count(e => e.EndsWith(":end", StringComparison.Ordinal)));

        static IEnumerator<Wait> AtEnd(Recorder r)
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                r.Note("end");
            }
        }
    }
}
