/*
 * Checks the timing, order and cancelling of named calls scheduled with Invoke and
 * InvokeRepeating. OneRecorder supplies a host with a single recorder on object "o"; callbacks
 * write notes through it, and CallFrames turns those notes into the frame numbers on which a call
 * ran. Frame n is at time n times the frame time, and a call runs on the first frame whose time
 * reaches its due time, between Tick and LateTick. Calls scheduled before the first Step count
 * from time 0.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Tests.Support;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Scheduling;

public class DelayedCallTests
{
    /// <summary>
    /// The caller owns the returned host. A tuple cannot be disposed as a whole, so each test takes
    /// the host into a using variable of its own.
    /// </summary>
    private static (HeadlessHost Host, Recorder Rec, List<string> Journal) OneRecorder(float frameTime = 0.02f)
    {
        var journal = new List<string>();
        var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)), frameTime: frameTime);
        return (host, host.Scene.FindFirst<Recorder>()!, journal);
    }

    /// <summary>
    /// Matches on the colon plus the name, so a longer name with the same ending is not counted,
    /// then parses the frame in front: "5:Reset" gives 5.
    /// </summary>
    private static int[] CallFrames(List<string> journal, string what) =>
        journal.Of("o").Where(e => e.EndsWith(":" + what, StringComparison.Ordinal)).Select(e => int.Parse(e.Split(':')[0])).ToArray();

    [Fact]
    public void Invoke_FiresOnceOnTheFirstFrameThatReachesTheDelay_AfterTheFrameTicks()
    {
        var (host, rec, journal) = OneRecorder();
        using var scope = host;
        rec.Invoke("Reset", () => rec.Note("Reset"), 0.1f);

        host.Step(10);

        Assert.Equal([5], CallFrames(journal, "Reset"));
        var o = journal.Of("o");
        Assert.True(Array.IndexOf(o, "5:Reset") > Array.IndexOf(o, "5:Tick"));
        Assert.True(Array.IndexOf(o, "5:Reset") < Array.IndexOf(o, "5:LateTick"));
        Assert.False(rec.IsInvoking("Reset"));
    }

    /// <summary>
    /// Due calls run after Tick within a frame, yet a zero-delay call made in Tick of frame 1 does
    /// not join that frame's calls and runs in frame 2.
    /// </summary>
    [Theory]
    [InlineData(nameof(Component.Tick), 2)]
    [InlineData(nameof(Component.LateTick), 2)]
    [InlineData(nameof(Component.FixedTick), 1)] // the frame's scheduler step still lies ahead
    public void Invoke_WithDelayZero_NeverRunsInline_ButAtTheNextSchedulerStep(string scheduledIn, int expectedFrame)
    {
        var (host, rec, journal) = OneRecorder();
        using var scope = host;
        rec.After = (r, hook) =>
        {
            if (hook != scheduledIn || r.Time.FrameCount != 1) return;
            r.Invoke("now", () => r.Note("now"), 0f);
            // Written after Invoke returns, so a call run inline would put "now" ahead of
            // "scheduled". Note does not trigger After, so there is no recursion.
            r.Note("scheduled");
        };

        host.Step(3);

        var o = journal.Of("o");
        Assert.Equal([expectedFrame], CallFrames(journal, "now"));
        Assert.True(Array.IndexOf(o, $"{expectedFrame}:now") > Array.IndexOf(o, "1:scheduled"));
    }

    [Fact]
    public void CancelInvoke_BeforeItIsDue_PreventsTheCall_AndLeavesOtherNames()
    {
        var (host, rec, journal) = OneRecorder();
        using var scope = host;
        rec.Invoke("BackToControl", () => rec.Note("BackToControl"), 0.1f);
        rec.Invoke("Reset", () => rec.Note("Reset"), 0.1f);
        // Two frames reach 0.04, short of the 0.1 both calls wait for. The five after the cancel
        // pass frame 5, where both would have run.
        host.Step(2);

        rec.CancelInvoke("BackToControl");
        host.Step(5);

        Assert.Empty(CallFrames(journal, "BackToControl"));
        Assert.Equal([5], CallFrames(journal, "Reset"));
    }

    [Fact]
    public void DestroyingTheOwner_CancelsItsPendingCalls()
    {
        var (host, rec, journal) = OneRecorder();
        using var scope = host;
        // These callbacks add bare words without a "frame:" prefix. Of splits entries at the colon
        // and would throw on them, so this test searches the raw journal.
        rec.Invoke("later", () => journal.Add("later"), 0.1f);
        rec.InvokeRepeating("often", () => journal.Add("often"), 0.02f, 0.02f);
        host.Scene.Destroy(rec.SceneObject);

        host.Step(10);

        Assert.DoesNotContain("later", journal);
        Assert.Single(journal, "often"); // frame 1 ran before the commit
        Assert.Equal(0, host.Scene.Scheduler.PendingCalls);
    }

    public static TheoryData<float, float, float> RepeatingCases => new()
    {
        // frame time, first delay, period
        { 0.02f, 0.1f, 0.3f },
        { 0.03f, 0.05f, 0.05f }, // a period that is no multiple of the frame
        { 0.02f, 0f, 0.07f },
        { 0.016f, 1f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(RepeatingCases))]
    public void InvokeRepeating_FiresAtFirstDelayPlusWholePeriods_WithoutDrift(float frameTime, float firstDelay, float period)
    {
        var (host, rec, journal) = OneRecorder(frameTime);
        using var scope = host;
        // Scheduled before the first frame, at time 0.
        rec.InvokeRepeating("spawn", () => rec.Note("spawn"), firstDelay, period);
        const int frames = 400;

        host.Step(frames);

        var expected = new List<int>();
        for (var k = 0; ; k++)
        {
            // Due times are multiplied out from the start, not added up from the frame a call ran
            // on. With frame 0.02, delay 0 and period 0.07 the second call is due at 0.07, frame
            // 4; counting from frame 1's 0.02 would give 0.09, frame 5.
            var due = (double)firstDelay + k * (double)period;
            // Epsilon keeps float rounding from pushing an exact hit to the next frame. A delay of
            // 0 rounds up to frame 0, and Max lifts it to 1, the first frame that runs. The
            // periods in the table are longer than their frames, so no frame is expected twice.
            var frame = Math.Max(1, (int)Math.Ceiling((due - GameTime.Epsilon) / frameTime));
            if (frame > frames) break;
            expected.Add(frame);
        }
        Assert.Equal(expected, CallFrames(journal, "spawn"));
    }

    [Fact]
    public void InvokeRepeating_CancelledFromItsOwnCall_StopsThere()
    {
        var (host, rec, journal) = OneRecorder();
        using var scope = host;
        var calls = 0;
        rec.InvokeRepeating("spawn", () =>
        {
            rec.Note("spawn");
            // The third call notes itself before it cancels, so frame 3 is still in the expected
            // list.
            if (++calls == 3) rec.CancelInvoke("spawn");
        }, 0.02f, 0.02f);

        host.Step(10);

        Assert.Equal([1, 2, 3], CallFrames(journal, "spawn"));
        Assert.False(rec.IsInvoking("spawn"));
    }

    [Fact]
    public void DueCalls_RunInDueOrder_TiesInSchedulingOrder()
    {
        var (host, rec, journal) = OneRecorder();
        using var scope = host;
        // Registered out of due order on purpose: "a" is due first although it comes second, while
        // "b" and "c" share a due time and keep the order of their registration.
        rec.Invoke("b", () => rec.Note("b"), 0.04f);
        rec.Invoke("a", () => rec.Note("a"), 0.03f);
        rec.Invoke("c", () => rec.Note("c"), 0.04f);

        host.Step(2); // one frame reaching all three

        // Picks one-letter notes with a one-digit frame, such as "2:a", and so drops the hook
        // entries, which are longer.
        Assert.Equal(["2:a", "2:b", "2:c"], journal.Of("o").Where(e => e.Length == 3 && e[2] is 'a' or 'b' or 'c').ToArray());
    }
}
