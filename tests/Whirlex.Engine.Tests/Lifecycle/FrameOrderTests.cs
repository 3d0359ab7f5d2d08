/*
 * Pins down when the engine calls each hook, by letting components write "frame:name.hook" entries
 * into a journal and comparing it with the expected list. Recorder components do the writing, and
 * their After callback runs test code right after a chosen hook, such as spawning an object or
 * starting a sequence. The scene is built and awoken at frame 0, and each host.Step then plays
 * frames numbered from 1. Other tests count physics steps per frame, check refused frame times and
 * check what still runs while paused.
 */
using Whirlex.Engine.Tests.Support;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Lifecycle;

public class FrameOrderTests
{
    [Fact]
    public void Frame_CallsPhasesInDocumentedOrder_TwoObjectsTwoPhysicsSteps()
    {
        var journal = new List<string>();
        // A physics step is 0.02, so a frame time of 0.04 gives two FixedTick rounds per frame.
        // The journal then shows that a round visits both objects before the next round begins.
        using var host = TestScenes.Host(scene =>
        {
            var a = scene.Create("a").AddComponent(new Recorder(journal));
            scene.Create("b").AddComponent(new Recorder(journal));
            a.After = (r, hook) =>
            {
                // Start runs once, in frame 1. The zero-delay call and the sequence set up here
                // both first show in frame 2, so a delay of 0 still does not run in the frame that
                // asked for it.
                if (hook != nameof(Component.Start)) return;
                r.Invoke("call", () => r.Note("delayed"), 0f);
                r.StartSequence("seq", Sequence(r));
            };
        }, frameTime: 0.04f);

        host.Step(2);

        string[] frame1 =
        [
            "1:a.Start", "1:b.Start",
            "1:a.FixedTick", "1:b.FixedTick", "1:a.FixedTick", "1:b.FixedTick",
            "1:a.Tick", "1:b.Tick", "1:a.LateTick", "1:b.LateTick", "1:a.EndOfFrame", "1:b.EndOfFrame",
        ];
        string[] frame2 =
        [
            "2:a.FixedTick", "2:b.FixedTick", "2:a.FixedTick", "2:b.FixedTick",
            "2:a.Tick", "2:b.Tick",
            "2:a.delayed", "2:a.next-frame",
            "2:a.LateTick", "2:b.LateTick",
            "2:a.end-of-frame",
            "2:a.EndOfFrame", "2:b.EndOfFrame",
        ];
        Assert.Equal(["0:a.Awake", "0:a.OnEnable", "0:b.Awake", "0:b.OnEnable", .. frame1, .. frame2], journal);

        // NextFrame resumes between the Tick and LateTick phases, EndOfFrame after LateTick but
        // before the EndOfFrame hooks. Both notes fall in frame 2, so the second wait ends in the
        // same frame in which it was begun.
        static IEnumerator<Wait> Sequence(Recorder r)
        {
            yield return Wait.NextFrame;
            r.Note("next-frame");
            yield return Wait.EndOfFrame;
            r.Note("end-of-frame");
        }
    }

    /// <summary>
    /// Each row holds the place of creation, the frame time and the new object's expected entries.
    /// The FixedTick row uses 0.04 so that a second physics step follows the creation in frame 1,
    /// and the new object must not join it.
    /// </summary>
    public static TheoryData<string, float, string[]> CreatedDuring => new()
    {
        // Scene build: awoken with the scene, first frame is frame 1.
        { nameof(Component.Awake), 0.02f, ["0:Awake", "0:OnEnable", "1:Start", "1:FixedTick", "1:Tick", "1:LateTick", "1:EndOfFrame"] },
        { nameof(Component.OnEnable), 0.02f, ["0:Awake", "0:OnEnable", "1:Start", "1:FixedTick", "1:Tick", "1:LateTick", "1:EndOfFrame"] },
        // During a frame: awoken on the spot, first frame is the next one, never a tick in the frame of its creation.
        { nameof(Component.Start), 0.02f, ["1:Awake", "1:OnEnable", "2:Start", "2:FixedTick", "2:Tick", "2:LateTick", "2:EndOfFrame"] },
        { nameof(Component.FixedTick), 0.04f, ["1:Awake", "1:OnEnable", "2:Start", "2:FixedTick", "2:FixedTick", "2:Tick", "2:LateTick", "2:EndOfFrame"] },
        { nameof(Component.Tick), 0.02f, ["1:Awake", "1:OnEnable", "2:Start", "2:FixedTick", "2:Tick", "2:LateTick", "2:EndOfFrame"] },
        { nameof(Component.LateTick), 0.02f, ["1:Awake", "1:OnEnable", "2:Start", "2:FixedTick", "2:Tick", "2:LateTick", "2:EndOfFrame"] },
        { nameof(Component.EndOfFrame), 0.02f, ["1:Awake", "1:OnEnable", "2:Start", "2:FixedTick", "2:Tick", "2:LateTick", "2:EndOfFrame"] },
        { "sequence", 0.02f, ["1:Awake", "1:OnEnable", "2:Start", "2:FixedTick", "2:Tick", "2:LateTick", "2:EndOfFrame"] },
        { "delayed call", 0.02f, ["1:Awake", "1:OnEnable", "2:Start", "2:FixedTick", "2:Tick", "2:LateTick", "2:EndOfFrame"] },
        // Created by an OnDestroy at the destroy commit of frame 1.
        { nameof(Component.OnDestroy), 0.02f, ["1:Awake", "1:OnEnable", "2:Start", "2:FixedTick", "2:Tick", "2:LateTick", "2:EndOfFrame"] },
    };

    [Theory]
    [MemberData(nameof(CreatedDuring))]
    public void CreatedObject_GetsHooksFromTheRightFrame_DependingOnWhereItWasCreated(string createdIn, float frameTime, string[] expected)
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var spawner = new Recorder(journal);
            var spawned = false;
            void Spawn(Recorder r)
            {
                // Hooks such as Tick come back each frame, so without this guard more objects
                // named "new" would be created and add their entries to the journal.
                if (spawned) return;
                spawned = true;
                r.Scene.Create("new").AddComponent(new Recorder(journal));
            }
            spawner.After = (r, hook) =>
            {
                if (hook == createdIn) Spawn(r);
                if (hook == nameof(Component.Start) && createdIn == "sequence") r.StartSequence("s", SpawnLater(r, Spawn));
                if (hook == nameof(Component.Start) && createdIn == "delayed call") r.Invoke("spawn", () => Spawn(r), 0f);
                // For the OnDestroy case the spawner destroys itself in its first Tick. Its
                // OnDestroy then runs at the end of frame 1 and reaches the hook == createdIn line
                // above.
                if (hook == nameof(Component.Tick) && createdIn == nameof(Component.OnDestroy)) r.Scene.Destroy(r.SceneObject);
            };
            scene.Create("spawner").AddComponent(spawner);
        }, frameTime: frameTime);

        if (createdIn is "sequence" or "delayed call")
        {
            // Both resume in frame 2, so the object is created then; shift the expectation by a frame.
            expected = expected.Select(e => $"{int.Parse(e[..1]) + 1}{e[1..]}").ToArray();
        }
        // Three frames are enough for the shifted rows too, whose last expected entries are in
        // frame 3.
        host.Step(3);

        // The frame is read from the first character, which holds for single-digit frames. Rows
        // that end in frame 2 ignore what the object logs in frame 3.
        var lastFrame = int.Parse(expected[^1][..1]);
        Assert.Equal(expected, journal.Of("new").Where(e => int.Parse(e[..1]) <= lastFrame).ToArray());

        static IEnumerator<Wait> SpawnLater(Recorder r, Action<Recorder> spawn)
        {
            yield return Wait.NextFrame;
            spawn(r);
        }
    }

    /// <summary>
    /// Time left over is carried into the next frame. At 0.05 the first frame takes two steps of
    /// 0.02 and keeps 0.01; the second then has 0.06 and takes three. At 0.01 every second frame
    /// has gathered enough for one step.
    /// </summary>
    [Theory]
    [InlineData(0.02f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 })]
    [InlineData(0f, new[] { 0, 0, 0, 0 })]
    [InlineData(1f, new[] { 8, 8, 8, 8 })] // a frame longer than the cap drops the rest of its time
    public void PhysicsTicks_PerFrame_FollowTheFixedStep(float frameTime, int[] expected)
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("a").AddComponent(new Recorder(journal)), frameTime: frameTime);

        host.Step(expected.Length);

        // Counting by frame number keeps frames without a physics step as zeros, which the 0 and
        // 0.01 rows need.
        var perFrame = Enumerable.Range(1, expected.Length).Select(f => journal.Count(e => e == $"{f}:a.FixedTick")).ToArray();
        Assert.Equal(expected, perFrame);
    }

    [Fact]
    public void Step_RejectsNegativeOrNonFiniteFrameTime()
    {
        using var host = TestScenes.Empty();
        // Calls Scene.Step directly with each bad value. Zero is not among them, as the physics
        // test above runs with a frame time of 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scene.Step(-0.01f));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scene.Step(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scene.Step(float.PositiveInfinity));
    }

    [Fact]
    public void Paused_RunsOnlyComponentsThatTickWhilePaused_AndStopsTheClock()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            scene.Create("game").AddComponent(new Recorder(journal));
            scene.Create("menu").AddComponent(new MenuTicker(journal));
        });
        host.Step();
        // Frame 1 runs unpaused and fills the journal with ordinary entries; clearing leaves only
        // what the paused frames write.
        journal.Clear();
        host.Scene.Paused = true;

        host.Step(2);

        // The frame counter goes on while paused, to 2 and 3, although the clock below stays at
        // the 0.02 of the one running frame.
        Assert.Equal(["2:menu.Tick", "3:menu.Tick"], journal);
        Assert.Equal(0.02, host.Scene.Time.FrameTime, 6);
    }

    private sealed class MenuTicker(List<string> journal) : Component
    {
        protected internal override bool TicksWhilePaused => true;
        protected internal override void Tick() => journal.Add($"{Time.FrameCount}:menu.Tick");
    }
}
