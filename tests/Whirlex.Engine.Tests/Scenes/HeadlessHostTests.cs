/*
 * Checks the headless host that other tests drive scenes with: how many frames it runs, when
 * scripted input arrives and when it stops.
 */
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Scenes;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(0.02f, 0.98f, 49)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.02f, 0.01f, 1)]
    [InlineData(0.03f, 0.1f, 4)]
    [InlineData(0.02f, 0f, 0)]
    public void RunFor_StepsTheFewestFramesThatReachTheTime(float frameTime, float seconds, int frames)
    {
        // A time of 0.1 in frames of 0.03 needs 4. As floats, 0.98 / 0.02 lies slightly above 49,
        // so simply rounding up would run one frame too many.
        using var host = TestScenes.Host(_ => { }, frameTime: frameTime);

        host.RunFor(seconds);

        Assert.Equal(frames, host.Scene.Time.FrameCount);
    }

    [Fact]
    public void InputScript_WritesTheInputBeforeEachFrame_AndPressesLastOneFrame()
    {
        using var host = TestScenes.Empty();
        host.InputScript = (frame, input) =>
        {
            if (frame == 2) input.PressKey(Engine.Input.Key.K);
        };
        var seen = new List<bool>();

        for (var i = 0; i < 3; i++)
        {
            host.Step();
            // The key is never released by the script, so the third frame shows that a press ends
            // by itself.
            seen.Add(host.Runtime.Input.GetKeyDown(Engine.Input.Key.K));
        }

        Assert.Equal([false, true, false], seen);
    }

    [Fact]
    public void RunUntil_StopsAtTheFirstFrameWhereTheConditionHolds()
    {
        using var host = TestScenes.Empty();

        Assert.True(host.RunUntil(() => host.Scene.Time.FrameCount == 7, 1f));
        Assert.Equal(7, host.Scene.Time.FrameCount);
        // A condition that never holds ends in false once the limit is reached.
        Assert.False(host.RunUntil(() => false, 0.1f));
    }
}
