/*
 * Plays a seeded match for up to 40 seconds and notes the time of each change of the autopilot's
 * stick, then checks the gaps between those times.
 */
using System.Numerics;
using Whirlex.Game.Controls;
using Whirlex.Game.Simulation;
using Xunit;

namespace Whirlex.Game.Tests.Simulation;

/// <summary>The simulator's player moves its stick as a person does: ten times a second at most, holding it between.</summary>
public class AutopilotHandTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    public void TheStick_ChangesOnlyOncePerLook_AndKeepsChanging(ulong seed)
    {
        using var session = new MatchSession(Simulator.MatchSeed(seed, 0));
        var actions = GameActions.Of(session.Scene);
        var changes = new List<double>();
        Vector2? last = null;
        while (session.MatchSeconds < 40 && session.Step())
        {
            // Frames without a piloted stick are passed over, and last keeps the value from before
            // them.
            if (actions.Pilot is not { } stick) continue;
            if (last is { } before && stick != before) changes.Add(session.MatchSeconds);
            last = stick;
        }
        // Without this a stick that never moved would pass, as there would be no gaps to check.
        Assert.True(changes.Count > 40, $"the stick moved only {changes.Count} times in 40 s");
        // The millisecond of slack absorbs rounding in the summed frame times.
        for (var i = 1; i < changes.Count; i++)
            Assert.True(changes[i] - changes[i - 1] >= 0.1 - 1e-3,
                $"the stick moved at {changes[i - 1]:0.00} s and again at {changes[i]:0.00} s");
    }
}
