/*
 * Pins down which runtime GameRuntime.Current names: it is kept per thread, follows the runtime
 * that was built or stepped last, and is cleared on disposal. SeesRuntime captures the value
 * inside a frame, where game code would read it; the other tests read it directly.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Scenes;

public class CurrentRuntimeTests
{
    private sealed class SeesRuntime : Component
    {
        public GameRuntime? Seen { get; private set; }

        protected internal override void Tick() => Seen = GameRuntime.Current;
    }

    [Fact]
    public void Current_IsTheRuntimeBuiltOnThisThread_AndNoneOnceItIsDisposed()
    {
        using var runtime = TestScenes.Over(new MemoryPreferenceStore());

        Assert.Same(runtime, GameRuntime.Current);
        // The using disposes the runtime again at the end, so Dispose has to accept a second call.
        runtime.Dispose();
        Assert.Null(GameRuntime.Current);
    }

    [Fact]
    public void Current_DuringAFrame_IsTheRuntimeThatRunsIt_WhenTwoTakeTurnsOnOneThread()
    {
        SeesRuntime a = null!, b = null!;
        using var first = TestScenes.Host(s => a = s.Create("a").AddComponent<SeesRuntime>());
        using var second = TestScenes.Host(s => b = s.Create("b").AddComponent<SeesRuntime>());

        // The second runtime was built later and is current until this step, so the step itself
        // has to make the first one current.
        first.Step();
        Assert.Same(first.Runtime, a.Seen);
        second.Step();
        Assert.Same(second.Runtime, b.Seen);
        first.Step();
        Assert.Same(first.Runtime, GameRuntime.Current);
    }

    [Fact]
    public void Current_OnAnotherThread_IsThatThreadsOwn()
    {
        using var here = TestScenes.Over(new MemoryPreferenceStore());
        GameRuntime? seenThere = null, builtThere = null;

        var thread = new Thread(() =>
        {
            seenThere = GameRuntime.Current;
            using var there = TestScenes.Over(new MemoryPreferenceStore());
            builtThere = GameRuntime.Current;
        });
        thread.Start();
        // The checks wait for the join and run on the test's thread, because an exception on the
        // other thread would end the whole process.
        thread.Join();

        Assert.Null(seenThere);
        Assert.NotNull(builtThere);
        Assert.NotSame(here, builtThere);
        Assert.Same(here, GameRuntime.Current);
    }

    [Fact]
    public void Current_StaysTheEarlierRuntime_WhenANewOnesFirstSceneFailsToBuild()
    {
        using var before = TestScenes.Over(new MemoryPreferenceStore());

        // The failure happens after construction has begun, so the half-built runtime must not
        // stay current. The exception must also arrive unwrapped, since Assert.Throws wants the
        // exact type.
        Assert.Throws<InvalidOperationException>(() => TestScenes.Host(_ => throw new InvalidOperationException("broken scene")));

        Assert.Same(before, GameRuntime.Current);
    }
}
