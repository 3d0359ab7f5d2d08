/*
 * Tests the shrinking floor first as plain geometry and then inside a running match. RingOf builds
 * a ShowdownRing for a named layout and samples its ground as points, and the tests ask which
 * points are closed at a given time. The match tests jump the clock with SkipTo and then step, so
 * that the rules carry the new time into the materials, the spinners and the scenery. The last one
 * checks that a reset undoes all of this.
 */
using Whirlex.Engine;
using System.Numerics;
using Whirlex.Game.Content;
using Whirlex.Game.Showdown;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Showdown;

/// <summary>The floor closes ring by ring from 90 s, each ring glowing before it goes, on every layout, until nothing is left.</summary>
public sealed class ClosingFloorTests
{
    public static TheoryData<string> Layouts() => [.. Arenas.Names];

    private static (ShowdownRing Ring, List<Vector2> Land) RingOf(string layout, int pick = 0)
    {
        var floor = Arenas.All.Single(a => a.Name == layout).Floor;
        // The picker stands in for the match's random draw among n candidates. It is clamped to n
        // - 1, so asking for 1 on a layout with a single candidate still gives index 0.
        var ring = ShowdownRing.For(floor, Vector2.Zero, n => Math.Min(pick, n - 1));
        var land = new List<Vector2>();
        // A grid of 161 × 161 points, 0.75 apart, of which only those on some floor piece are
        // kept. The Y of each Vector2 is the world's Z.
        for (var x = -60f; x <= 60f; x += 0.75f)
            for (var z = -60f; z <= 60f; z += 0.75f)
                if (floor.Any(f => f.Contains(new Vector2(x, z)))) land.Add(new Vector2(x, z));
        return (ring, land);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Floor_StandsWhole_Until90s_ThenEveryRingTakesGround_AndNoneIsLeftBeforeTheCut(string layout)
    {
        var (ring, land) = RingOf(layout);
        // A grid point is at most about 0.53 from any spot on its square (half the diagonal of
        // 0.75), so a miss by 1 means that the focus is off the floor.
        Assert.Contains(land, p => Vector2.Distance(p, ring.Focus) < 1f);
        Assert.DoesNotContain(land, p => ring.Closed(p, ShowdownRules.CloseFrom - 0.01));
        var left = land.Count;
        for (var k = 0; k < ShowdownRules.Rings; k++)
        {
            // Looks 0.01 s after each fall. The count must drop strictly every time, so a ring
            // that only sweeps empty space fails, and after the last one no point may be left.
            var standing = land.Count(p => !ring.Closed(p, ShowdownRing.FallsAt(k) + 0.01));
            Assert.True(standing < left, $"{layout}: ring {k} took no floor");
            left = standing;
        }
        Assert.Equal(0, left);
        Assert.True(ShowdownRules.FloorGoneBy < 175);
    }

    [Fact]
    public void TwinIslands_CloseOnEitherIsland_TheOtherGoingFirst()
    {
        var (west, land) = RingOf("Twin", 0);
        // Picks 0 and 1 give the two summits. Mirrored focuses have X values that nearly cancel,
        // and each must lie more than 15 from the middle.
        var (east, _) = RingOf("Twin", 1);
        // Two summits, one on each island: the floor closes towards whichever the match draws.
        Assert.True(Math.Abs(west.Focus.X + east.Focus.X) < 1.5f && Math.Abs(west.Focus.X) > 15, $"{west.Focus} {east.Focus}");
        // Halfway through, the far island has gone and the near one still stands.
        var t = ShowdownRing.FallsAt(ShowdownRules.Rings / 2);
        // Opposite signs of X mean the other island. Points within 15 of the middle are left out,
        // as they belong clearly to neither.
        Assert.All(land.Where(p => Math.Sign(p.X) == -Math.Sign(west.Focus.X) && MathF.Abs(p.X) > 15), p => Assert.True(west.Closed(p, t)));
        Assert.Contains(land, p => Math.Sign(p.X) == Math.Sign(west.Focus.X) && !west.Closed(p, t));
    }

    [Fact]
    public void SquareQuay_ClosesOnTheWideQuay_AcrossThePool()
    {
        var (ring, land) = RingOf("Square");
        // Y is the world's Z here, so the focus lies on the negative side and the far quay beyond
        // +15.
        Assert.True(ring.Focus.Y < -8, $"{ring.Focus}");
        // Rings count from 0, so this is the moment the fourth one falls.
        var t = ShowdownRing.FallsAt(3);
        // The far quay goes first; the ground about the focus stays.
        Assert.All(land.Where(p => p.Y > 15), p => Assert.True(ring.Closed(p, t)));
        // When the last ring but one falls the focus still stands; only the final ring takes it.
        Assert.False(ring.Closed(ring.Focus, ShowdownRing.FallsAt(ShowdownRules.Rings - 2)));
    }

    /// <summary>
    /// The four times are well before anything happens, just inside the first warning, a second
    /// after the first fall when the glow has ended, and a second before the second fall, when one
    /// ring is gone and the next glows.
    /// </summary>
    [Theory]
    [InlineData(80.0, false, false)]
    [InlineData(ShowdownRules.CloseFrom - ShowdownRules.WarnSeconds + 0.05, true, false)]
    [InlineData(ShowdownRules.CloseFrom + 1, false, true)]
    [InlineData(ShowdownRules.CloseFrom + ShowdownRules.RingEvery - 1, true, true)]
    public void Ring_GlowsAFewSecondsBeforeItGoes(double t, bool glowing, bool anyGone)
    {
        var (ring, _) = RingOf("Round");
        Assert.Equal(glowing, ShowdownRing.Warning(t));
        // A radius that is not finite means that there is nothing to show, so finiteness serves as
        // the flag for both the glow and the cut.
        Assert.Equal(glowing, float.IsFinite(ring.WarnRadius(t)));
        Assert.Equal(anyGone, float.IsFinite(ring.Radius(t)));
        // What glows is exactly what goes next.
        if (glowing) Assert.Equal(ring.Radius(t + ShowdownRing.UntilNext(t) + 0.01), ring.WarnRadius(t), 3);
    }

    [Fact]
    public void Match_DrawsTheGlowAndTheCut_AndASpinnerOverClosedFloorFallsIn()
    {
        using var f = new ShowdownFixture();
        f.UntilControl();
        f.Still();
        var rules = f.Rules;
        // Two seconds before the first fall is inside the warning, so the glow must show while the
        // cut has no radius yet.
        rules.SkipTo(ShowdownRules.CloseFrom - 2);
        f.Step(2);
        Assert.True(float.IsFinite(rules.Cut.WarnRadius) && rules.Cut.GlowStrength > 0);
        Assert.False(float.IsFinite(rules.Cut.Radius));
        Assert.NotNull(rules.BannerOnScreen);
        var floors = f.Scene.Objects.Where(o => o.Name == "Floor" && o.ActiveInHierarchy).ToList();
        Assert.NotEmpty(floors);
        // The very same Cut object has to be on each floor material, so that one update by the
        // rules reaches every floor piece.
        Assert.All(floors, o => Assert.Same(rules.Cut, o.GetComponent<Engine.Rendering.MeshRenderer>()!.DrawnMaterial.Cut));

        var bot = f.Bots[0];
        // Stands 0.6 beyond what remains after one ring has gone, so the first fall takes the
        // ground from under it.
        var outside = f.FromFocus(rules.Ring!.RadiusAfter(1) + 0.6f);
        ShowdownFixture.Place(bot, outside);
        f.StepSeconds(1);
        // The warning alone must not drop anyone: a second later the clock is still short of the
        // fall.
        Assert.False(bot.IsDead);
        rules.SkipTo(ShowdownRules.CloseFrom + 0.05);
        // Placed again because the bot may have moved during that second, perhaps inwards onto
        // lasting floor.
        ShowdownFixture.Place(bot, outside);
        Assert.True(f.StepUntil(() => bot.IsDead, 150), "the bot stayed up on floor that had gone");
        Assert.Equal(rules.Ring.RadiusAfter(1), rules.Cut.Radius, 3);
    }

    [Fact]
    public void Reset_AfterAShowdown_LeavesTheFloorWholeForTheNext()
    {
        using var f = new ShowdownFixture();
        f.UntilControl();
        f.Rules.SkipTo(ShowdownRules.CloseFrom + 20);
        f.Step(3);
        // The materials are collected before the reset, so the check afterwards looks at those
        // that were really cut.
        var cutMaterials = f.Scene.Objects.Where(o => o.Name == "Floor").Select(o => o.GetComponent<Engine.Rendering.MeshRenderer>()!.DrawnMaterial).ToList();
        // What stood on the ground that went is hidden with it.
        var gone = f.Scene.Objects.Select(o => o.GetComponent<Engine.Rendering.MeshRenderer>()).OfType<Engine.Rendering.MeshRenderer>().Where(r => !r.Visible).ToList();
        // Without this the closing check would pass on an empty list and prove nothing.
        Assert.NotEmpty(gone);
        f.Manager.ResetContinue();
        f.Step(2);
        Assert.All(cutMaterials, m => Assert.Null(m.Cut));
        Assert.Null(f.Scene.FindFirst<ShowdownMatch>());
        // Nor do its shields and short kill credit: the next match, a classic one perhaps, knocks and credits by its own rules.
        Assert.Null(f.Scene.Services.Get<Game.Spinners.IKnockRule>());
        // The reset may remove some objects, so only the renderers that still exist are asked to
        // be visible again.
        Assert.All(gone.Where(r => r.Exists()), r => Assert.True(r.Visible, r.SceneObject.Name + " stays hidden"));
    }
}
