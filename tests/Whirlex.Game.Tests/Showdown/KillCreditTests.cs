using System.Numerics;
using Whirlex.Game.Hud;
using Whirlex.Game.Prefs;
using Whirlex.Game.Showdown;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Showdown;

/// <summary>In a showdown a drowning is laid to a spinner only if it touched the victim in the last 3 s; a classic match keeps
/// crediting the last toucher however long ago.</summary>
public sealed class KillCreditTests
{
    [Theory]
    [InlineData(GameMode.Showdown, 1.0, true)]
    [InlineData(GameMode.Showdown, 2.7, true)]
    [InlineData(GameMode.Showdown, 3.4, false)]
    [InlineData(GameMode.Showdown, 6.0, false)]
    [InlineData(GameMode.Classic, 6.0, true)]
    public void Drowning_IsCreditedToARecentToucherOnly(GameMode mode, double touchedAgo, bool credited)
    {
        using var f = new ShowdownFixture(seed: 5, mode: mode);
        Assert.True(f.StepUntil(() => f.Player.CanControl && (f.Scene.FindFirst<ShowdownMatch>() is not { Shielded: true })));
        f.Still();
        var bots = f.Bots;
        var (victim, hitter) = (bots[0], bots[1]);
        // Beside the player, the others held high above, so only these two touch (and nobody leaves the floor to end the match).
        var spot = f.Player.SceneObject.Position + new Vector3(0, 0, 4);
        ShowdownFixture.Place(victim, spot + new Vector3(0.6f, 0, 0));
        ShowdownFixture.Place(hitter, spot - new Vector3(0.6f, 0, 0));
        var aloft = bots.Skip(2).ToList();
        void HoldAloft()
        {
            foreach (var other in aloft) ShowdownFixture.Lift(other);
        }
        HoldAloft();
        hitter.Body!.Velocity = Vector3.UnitX * 4;
        Assert.True(f.StepUntil(() => victim.WhoHitMe == hitter.SceneObject, 100), "the two never touched");
        var touchedAt = f.Scene.Time.Now;
        // The floor gives way under the victim so that it reaches the water about when the wait is up (the fall takes a moment).
        f.StepUntil(() =>
        {
            HoldAloft();
            ShowdownFixture.Place(hitter, spot - new Vector3(4, 0, 0));
            return f.Scene.Time.Now - touchedAt >= touchedAgo - 0.6;
        }, 1000);
        victim.Body!.PassesThroughSurfaces = true;
        Assert.True(f.StepUntil(() => victim.IsDead, 150), $"{victim.SceneObject.Position} {victim.Body.Velocity} {victim.SceneObject.ActiveInHierarchy} {victim.Body.IsKinematic}");
        var ago = f.Scene.Time.Now - touchedAt;
        Assert.InRange(ago, touchedAgo - 0.25, touchedAgo + 0.25);
        Assert.Equal(credited ? hitter.SceneObject : null, victim.CreditedKiller);
        var feed = f.Scene.FindFirst<KillFeed>()!.Shown.First();
        Assert.Equal(credited ? $"{hitter.myName} knocked {victim.myName} into the water" : $"{victim.myName} fell into the water", feed);
    }
}
