using System.Numerics;
using Whirlex.Game.Simulation;

namespace Whirlex.Game.Tests.Simulation;

/// <summary>The rolling check for a spinner that stands stuck, fed a place every frame of 0.02 s.</summary>
public class StuckCheckTests
{
    public enum Path
    {
        // Holds one place throughout.
        Still,
        // Creeps 0.4 u in all: never half a unit from where it started.
        Creeping,
        // Steps 0.6 u aside every 4 s and holds still in between.
        Stepping,
        // Holds still, but loses control from 3 s to 4 s.
        ControlLost,
    }

    private static bool Watch(Path path, double seconds)
    {
        var check = new StuckCheck();
        var frames = (int)Math.Round(seconds / 0.02);
        for (var f = 0; f <= frames; f++)
        {
            var t = f * 0.02;
            var at = path switch
            {
                Path.Creeping => new Vector2((float)(0.4 * t / seconds), 0),
                Path.Stepping => new Vector2(0.6f * (int)(t / 4), 3),
                _ => new Vector2(2, -1),
            };
            check.Observe(at, 100 + t, steered: path != Path.ControlLost || t < 3 || t >= 4);
        }
        return check.Stuck;
    }

    [Theory]
    [InlineData(Path.Still, 5.1, true)]
    [InlineData(Path.Still, 4.9, false)]
    [InlineData(Path.Creeping, 5.1, true)]
    [InlineData(Path.Stepping, 20, false)]
    [InlineData(Path.ControlLost, 9.0, false)]
    [InlineData(Path.ControlLost, 9.2, true)]
    public void Spinner_IsStuck_OnlyAfterMoreThanFiveSteeredSecondsWithinHalfAUnit(Path path, double seconds, bool stuck) =>
        Assert.Equal(stuck, Watch(path, seconds));

    [Fact]
    public void Stuck_StaysSet_AfterTheSpinnerGetsGoingAgain()
    {
        var check = new StuckCheck();
        for (var f = 0; f <= 300; f++) check.Observe(Vector2.Zero, f * 0.02, steered: true);
        Assert.True(check.Stuck);
        check.Observe(new Vector2(3, 0), 6.1, steered: true);
        check.Observe(new Vector2(6, 0), 6.2, steered: false);
        Assert.True(check.Stuck);
    }
}
