using Whirlex.Game.Match;
using Whirlex.Game.Scenes;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Menu;

/// <summary>
/// The menu makes no garbage while it shows: the game scene sits in the menu for a long while (a player picking a skin or typing
/// a name), its arena's gems, crates and bumpers all on the stage, and each of its frames is looked over (which pieces of the
/// arena would sit under a panel). Allocation is counted, not timed.
/// </summary>
[Collection(nameof(Simulation.SteadyFrameAllocationTests))]
public sealed class MenuFrameAllocationTests
{
    [Fact]
    public void FramesOfTheMenu_AllocateNothing()
    {
        GameScene.Parts parts = null!;
        using var host = TestScenes.Host(scene => parts = GameScene.Build(scene));
        // First calls compile code and fill caches; that is not what a frame of the menu costs.
        host.Step(120);
        Assert.Equal(MatchPhase.Menu, parts.Manager.Phase);
        var allocating = new List<long>();
        for (var i = 0; i < 120; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add(bytes);
        }
        Assert.True(allocating.Count == 0, $"{allocating.Count} of 120 menu frames allocated, up to {allocating.DefaultIfEmpty().Max()} B");
    }
}
