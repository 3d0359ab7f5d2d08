using Whirlex.Game.Menu;

namespace Whirlex.Game.Tests.Menu;

/// <summary>The rank plate's way to the next medal rank, at the edges of the bands.</summary>
public sealed class RankProgressTests
{
    [Theory]
    [InlineData(0, "Bronze-2", 21, 0f, "21 kills to Bronze-2")]
    [InlineData(20, "Bronze-2", 1, 20f / 21, "1 kill to Bronze-2")]
    [InlineData(21, "Bronze-3", 20, 0f, "20 kills to Bronze-3")]
    [InlineData(100, "Silver-1", 1, 19f / 20, "1 kill to Silver-1")]
    [InlineData(101, "Silver-2", 20, 0f, "20 kills to Silver-2")]
    [InlineData(300, "Professional", 1, 19f / 20, "1 kill to Professional")]
    [InlineData(-5, "Bronze-2", 21, 0f, "21 kills to Bronze-2")]
    public void TheNextRank_IsTheBandAbove_ReachedAtItsFirstKill(int kills, string next, int left, float done, string line)
    {
        var (n, l, d) = RankProgress.Toward(kills);
        Assert.Equal(next, n);
        Assert.Equal(left, l);
        Assert.Equal(done, d, 4);
        Assert.Equal(line, RankProgress.Line(kills));
        // The next rank is what the menu will show once the missing kills are made.
        Assert.Equal(next, MainMenu.RankName(Math.Max(0, kills) + left));
    }

    [Fact]
    public void AtTheTop_NoRankIsAbove()
    {
        Assert.Equal((null, 0, 1f), RankProgress.Toward(301));
        Assert.Equal("Top rank: no medal above", RankProgress.Line(5000));
    }
}
