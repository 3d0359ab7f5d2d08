using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Engine.UI;
using Whirlex.Game.Simulation;

namespace Whirlex.Game.Tests.Simulation;

/// <summary>A match nobody watches skips its visual-only work, lays out no UI, and plays exactly as a watched one.</summary>
public class UnviewedMatchTests
{
    private static (MatchResult Result, Vector3[] Positions) Play(MatchSession s, int frames)
    {
        for (var i = 0; i < frames && s.Step(); i++) { }
        var positions = s.Scene.FindAll<Rigidbody>().Select(b => b.SceneObject.Position).ToArray();
        return (s.Result(), positions);
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(11UL)]
    public void Match_PlaysTheSame_WhetherWatchedOrNot(ulong seed)
    {
        // One after the other: a thread holds one match's singletons at a time.
        (MatchResult Result, Vector3[] Positions) a, b;
        using (var watched = new MatchSession(seed, viewed: true)) a = Play(watched, 1500);
        using (var unwatched = new MatchSession(seed)) b = Play(unwatched, 1500);
        Assert.Equal(a.Result, b.Result);
        Assert.Equal(a.Positions, b.Positions);
    }

    [Fact]
    public void UnwatchedMatch_LaysOutNoUi_AndMakesNoParticles()
    {
        using var s = new MatchSession(5);
        for (var i = 0; i < 600 && s.Step(); i++) { }
        Assert.False(s.Scene.Viewed);
        var ui = s.Scene.GetSystem<UiSystem>()!;
        var before = ui.Layouts;
        for (var i = 0; i < 300 && s.Step(); i++) { }
        Assert.Equal(before, ui.Layouts);
        Assert.Equal(0, Engine.Rendering.ParticleSystem.Of(s.Scene).Count);
    }
}
