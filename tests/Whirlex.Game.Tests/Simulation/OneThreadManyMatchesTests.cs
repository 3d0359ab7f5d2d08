using Whirlex.Game.Match;
using Whirlex.Game.Simulation;

namespace Whirlex.Game.Tests.Simulation;

/// <summary>A match's singletons and preferences belong to its scene, not to the thread it happens to run on.</summary>
public class OneThreadManyMatchesTests
{
    private const ulong Seed = 11;

    [Fact]
    public void Matches_SteppedInTurnOnOneThread_EachEndAsItWouldAlone()
    {
        var aloneA = Simulator.PlayMatch(Seed, 0);
        var aloneB = Simulator.PlayMatch(Seed, 1);

        using var a = new MatchSession(Simulator.MatchSeed(Seed, 0));
        using var b = new MatchSession(Simulator.MatchSeed(Seed, 1));
        bool moreA = true, moreB = true;
        while (moreA || moreB)
        {
            if (moreA) moreA = a.Step();
            if (moreB) moreB = b.Step();
        }

        Assert.Equal(aloneA, a.Result());
        Assert.Equal(aloneB, b.Result());
    }

    [Fact]
    public void Match_MovedToAnotherThreadMidway_EndsAsItWouldOnOne()
    {
        var alone = Simulator.PlayMatch(Seed, 0);

        using var session = new MatchSession(Simulator.MatchSeed(Seed, 0));
        for (var i = 0; i < 200 && session.Step(); i++) { }
        GameManager? seenThere = null;
        var there = new Thread(() =>
        {
            seenThere = GameManager.instace;
            while (session.Step()) { }
        });
        there.Start();
        there.Join();

        // Before the other thread ran a frame of it, the match was not that thread's: only running it makes it so.
        Assert.Null(seenThere);
        Assert.Equal(alone, session.Result());
    }

    [Fact]
    public void Singletons_OutsideAFrame_AreThoseOfTheSceneLastRunOnTheThread()
    {
        using var a = new MatchSession(Simulator.MatchSeed(Seed, 0));
        using var b = new MatchSession(Simulator.MatchSeed(Seed, 1));

        a.Step();
        var ofA = GameManager.instace;
        b.Step();
        var ofB = GameManager.instace;

        Assert.NotNull(ofA);
        Assert.Same(a.Scene, ofA.Scene);
        Assert.Same(b.Scene, ofB?.Scene);
    }
}
