using System.Numerics;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Feeding;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Hud;

/// <summary>The hints of the first matches: when each comes, how long it stays, what makes it go for good.</summary>
public sealed class MatchHintTests
{
    private static readonly string[] Keys = ["HintEatGems", "HintRam", "HintKnockIn", "HintStayOn"];

    private static MatchHints Hints(HudMatch m) => m.Scene.FindFirst<MatchHints>()!;

    private static SceneObject Box(HudMatch m) => m.Scene.FindByName("Match Hint")!;

    /// <summary>Plays on for <paramref name="seconds"/>, noting each hint as it comes up (in order) and its longest stay.</summary>
    private static (List<MatchHint> Order, float LongestStay) Watch(HudMatch m, float seconds, Action? everyFrame = null)
    {
        var order = new List<MatchHint>();
        var last = Hints(m).Showing;
        float stay = 0, longest = 0;
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            everyFrame?.Invoke();
            m.Host.Step();
            var now = Hints(m).Showing;
            Assert.Equal(now is not null, Box(m).ActiveSelf);
            if (now is { } h && h != last) order.Add(h);
            stay = now is not null && now == last ? stay + 0.02f : 0;
            longest = Math.Max(longest, stay);
            last = now;
        }
        return (order, longest);
    }

    private static WalkableFloor Floor(HudMatch m) => m.Scene.FindFirst<WalkableFloor>()!;

    // No gems anywhere: a spinner carried about the floor by the test must not eat one on the way.
    private static void Starve(HudMatch m)
    {
        foreach (var spawner in m.Scene.FindAll<FoodSpawner>()) spawner.Enabled = false;
        foreach (var food in m.Scene.FindAll<Feeding.Food>()) food.SceneObject.SetActive(false);
    }

    // The middle of the widest piece of the floor, at the spinner's height: far from every edge whatever the layout.
    private static Vector3 SafeSpot(HudMatch m)
    {
        var floor = Floor(m);
        var piece = floor.Pieces.MaxBy(p => p.Radius > 0 ? p.Radius : Math.Min(p.Size.X, p.Size.Y) / 2);
        var at = floor.SceneObject.Position + new Vector3(piece.Center.X, 0, piece.Center.Y) with { Y = m.Player.Position.Y };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            Assert.True(floor.Covers(at + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 5), "the layout has no spot far from its edges");
        }
        return at;
    }

    // A spot on the walkable floor just short of where it ends, going from the spinner's start toward +x.
    private static Vector3 NearTheEdge(HudMatch m, Vector3 from)
    {
        var p = from;
        while (Floor(m).Covers(p + new Vector3(0.1f, 0, 0))) p += new Vector3(0.1f, 0, 0);
        return p - new Vector3(0.3f, 0, 0);
    }

    private static void Hold(HudMatch m, Vector3 at)
    {
        m.Player.Position = at;
        m.Player.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = Vector3.Zero;
    }

    [Fact]
    public void OnAFreshProfile_TheHintsComeOneAtATime_InOrder_EachForAFewSeconds()
    {
        using var m = HudMatch.Create();
        m.PlayUntilPlaying();

        var (order, longest) = Watch(m, 25);

        Assert.Equal([MatchHint.EatGems, MatchHint.Ram, MatchHint.KnockIn], order);
        Assert.InRange(longest, 3f, 5f);
        Assert.All(Keys, k => Assert.NotEqual(3, m.Prefs.GetInt(k)));
    }

    [Fact]
    public void AHint_GoesAsSoonAsItIsDone_AndNeverComesBackInTheNextMatch()
    {
        using var m = HudMatch.Create();
        m.PlayUntilPlaying();
        Assert.True(m.Host.RunUntil(() => Hints(m).Showing == MatchHint.EatGems, 3), "no hint on a fresh profile");
        Assert.Equal("Eat gems", Box(m).FindChild("Hint Headline")!.GetComponent<Label>()!.Text);

        m.PlayerSpin.InTriggerWithFood(1);
        m.Host.Step();

        Assert.Null(Hints(m).Showing);
        Assert.False(Box(m).ActiveSelf);
        Assert.Equal(3, m.Prefs.GetInt("HintEatGems"));

        m.Manager.ResetContinue();
        m.Host.Step();
        m.PlayUntilPlaying();
        var (order, _) = Watch(m, 25);
        Assert.Equal([MatchHint.Ram, MatchHint.KnockIn], order);
    }

    [Fact]
    public void AHintNotDone_ComesBackInTheNextMatch_ButOnlyOnceAMatch()
    {
        using var m = HudMatch.Create(seedPrefs: p => { p.SetInt("HintRam", 3); p.SetInt("HintKnockIn", 3); });
        m.PlayUntilPlaying();
        Assert.Equal([MatchHint.EatGems], Watch(m, 20).Order);

        m.Manager.ResetContinue();
        m.Host.Step();
        m.PlayUntilPlaying();
        Assert.Equal([MatchHint.EatGems], Watch(m, 20).Order);
    }

    // What the player does that each hint asks for, the way the game hears of it.
    private static void Do(HudMatch m, MatchHint hint)
    {
        if (hint == MatchHint.EatGems) m.PlayerSpin.InTriggerWithFood(2);
        if (hint == MatchHint.Ram) m.Player.GetComponent<FidgetController>()!.HandleContact(Match.MatchFixture.ContactWith(m.Bots.First().SceneObject));
        if (hint == MatchHint.KnockIn) m.Drown(m.Bots.First(), knockedBy: m.Player);
    }

    [Theory]
    [InlineData(MatchHint.EatGems)]
    [InlineData(MatchHint.Ram)]
    [InlineData(MatchHint.KnockIn)]
    public void DoingWhatAHintSays_TakesItDown_AndStoresItDone(MatchHint hint)
    {
        // Every other hint done already, so this one comes first.
        using var m = HudMatch.Create(seedPrefs: p =>
        {
            foreach (var k in Keys.Where(k => k != "Hint" + hint)) p.SetInt(k, 3);
        });
        m.PlayUntilPlaying();
        Assert.True(m.Host.RunUntil(() => Hints(m).Showing == hint, 3), $"{hint} did not come up");

        Do(m, hint);
        m.Host.Step();

        Assert.Null(Hints(m).Showing);
        Assert.Equal(3, m.Prefs.GetInt("Hint" + hint));
        Assert.Empty(Watch(m, 15).Order);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    public void AllHintsStored_AsDone_ShowNone_AndOnlyThreeCountsAsDone(int stored, bool shown)
    {
        using var m = HudMatch.Create(seedPrefs: p =>
        {
            foreach (var k in Keys) p.SetInt(k, stored);
        });
        m.PlayUntilPlaying();
        Starve(m);
        var home = SafeSpot(m);
        Hold(m, home);
        var edge = NearTheEdge(m, home);

        // The match runs with the spinner standing near the edge half of the time, so that every hint has its cue.
        var frame = 0;
        var (order, _) = Watch(m, 30, () => Hold(m, frame++ / 250 % 2 == 0 ? home : edge));

        // The floor hint cuts in on the first one, which comes back once it has gone.
        if (shown) Assert.Equal([MatchHint.EatGems, MatchHint.StayOn, MatchHint.EatGems, MatchHint.Ram, MatchHint.KnockIn], order);
        else Assert.Empty(order);
    }

    [Fact]
    public void NearingTheEdge_BringsTheFloorHintAtOnce_InPlaceOfAnother_WhichComesBackLater()
    {
        using var m = HudMatch.Create();
        m.PlayUntilPlaying();
        Starve(m);
        var home = SafeSpot(m);
        Hold(m, home);
        Assert.True(m.Host.RunUntil(() => Hints(m).Showing == MatchHint.EatGems, 3));

        var edge = NearTheEdge(m, home);
        Hold(m, edge);
        m.Host.Step();
        Assert.Equal(MatchHint.StayOn, Hints(m).Showing);

        // Back on safe ground before the hint could be read: it stays up, and nothing is done yet.
        for (var i = 0; i < 10; i++)
        {
            Hold(m, edge);
            m.Host.Step();
        }
        Hold(m, home);
        m.Host.Step(10);
        Assert.Equal(MatchHint.StayOn, Hints(m).Showing);
        Assert.NotEqual(3, m.Prefs.GetInt("HintStayOn"));

        var (order, _) = Watch(m, 16, () => Hold(m, home));
        Assert.Equal([MatchHint.EatGems, MatchHint.Ram], order.Take(2));
        Assert.DoesNotContain(MatchHint.StayOn, order);
    }

    [Fact]
    public void TheFloorHint_IsDone_WhenTheSpinnerGetsBackFromTheEdgeAfterReadingIt()
    {
        using var m = HudMatch.Create(seedPrefs: p => { p.SetInt("HintEatGems", 3); p.SetInt("HintRam", 3); p.SetInt("HintKnockIn", 3); });
        m.PlayUntilPlaying();
        Starve(m);
        var home = SafeSpot(m);
        Hold(m, home);
        var edge = NearTheEdge(m, home);
        Hold(m, edge);
        m.Host.Step();
        Assert.Equal(MatchHint.StayOn, Hints(m).Showing);
        m.Host.RunFor(1.2f);

        Hold(m, home);
        m.Host.Step();

        Assert.Null(Hints(m).Showing);
        Assert.Equal(3, m.Prefs.GetInt("HintStayOn"));
        m.Manager.ResetContinue();
        m.Host.Step();
        m.PlayUntilPlaying();
        Assert.Empty(Watch(m, 10, () => Hold(m, edge)).Order);
    }

    [Fact]
    public void TheAutopilotsPlay_TakesAHintDown_ButStoresNothing()
    {
        using var m = HudMatch.Create(services: s => s.Set(new DemoMode()));
        m.PlayUntilPlaying();
        Assert.True(m.Host.RunUntil(() => Hints(m).Showing == MatchHint.EatGems, 3));

        m.PlayerSpin.InTriggerWithFood(1);
        m.Host.Step();

        Assert.Null(Hints(m).Showing);
        Assert.NotEqual(3, m.Prefs.GetInt("HintEatGems"));
    }

    [Fact]
    public void TheHint_GoesWithTheMatch()
    {
        using var m = HudMatch.Create();
        m.PlayUntilPlaying();
        Assert.True(m.Host.RunUntil(() => Hints(m).Showing is not null, 3));

        m.DrownPlayer();
        m.Host.Step();

        Assert.Equal(MatchPhase.Failed, m.Manager.Phase);
        Assert.False(Box(m).ActiveSelf);
        Assert.Null(Hints(m).Showing);
    }
}
