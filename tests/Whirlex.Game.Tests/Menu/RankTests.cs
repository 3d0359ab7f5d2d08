/*
 * Checks the kill total to medal rank mapping through a whole menu scene. The total is seeded into
 * the preferences as the scene is made, so the label and the three medal groups can be read
 * straight away. A second test adds a kill afterwards and runs the first-frame setup again by
 * hand.
 */
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Tests.Menu;

public sealed class RankTests
{
    /// <summary>
    /// Rows pair the first and last total of a twenty-kill band: 20 still reads Bronze-1, 21 opens
    /// Bronze-2. A negative total reads as zero, and Professional, from 301 up, keeps the Gold
    /// group.
    /// </summary>
    [Theory]
    [InlineData(-7, "Bronze-1", 0)]
    [InlineData(0, "Bronze-1", 0)]
    [InlineData(20, "Bronze-1", 0)]
    [InlineData(21, "Bronze-2", 0)]
    [InlineData(40, "Bronze-2", 0)]
    [InlineData(41, "Bronze-3", 0)]
    [InlineData(60, "Bronze-3", 0)]
    [InlineData(61, "Bronze-4", 0)]
    [InlineData(80, "Bronze-4", 0)]
    [InlineData(81, "Bronze-5", 0)]
    [InlineData(100, "Bronze-5", 0)]
    [InlineData(101, "Silver-1", 1)]
    [InlineData(120, "Silver-1", 1)]
    [InlineData(121, "Silver-2", 1)]
    [InlineData(140, "Silver-2", 1)]
    [InlineData(141, "Silver-3", 1)]
    [InlineData(160, "Silver-3", 1)]
    [InlineData(161, "Silver-4", 1)]
    [InlineData(180, "Silver-4", 1)]
    [InlineData(181, "Silver-5", 1)]
    [InlineData(200, "Silver-5", 1)]
    [InlineData(201, "Gold-1", 2)]
    [InlineData(220, "Gold-1", 2)]
    [InlineData(221, "Gold-2", 2)]
    [InlineData(240, "Gold-2", 2)]
    [InlineData(241, "Gold-3", 2)]
    [InlineData(260, "Gold-3", 2)]
    [InlineData(261, "Gold-4", 2)]
    [InlineData(280, "Gold-4", 2)]
    [InlineData(281, "Gold-5", 2)]
    [InlineData(300, "Gold-5", 2)]
    [InlineData(301, "Professional", 2)]
    [InlineData(int.MaxValue, "Professional", 2)]
    public void CheckForRanking_ShowsBandAndOneMedalGroup(int kills, string rank, int group)
    {
        using var s = new MenuScene(seed: p => p.SetInt("EnemyKilled", kills));

        Assert.Equal(rank, s.RankLabel.Text);
        Assert.Equal(group == 0, s.Bronze.ActiveSelf);
        Assert.Equal(group == 1, s.Silver.ActiveSelf);
        Assert.Equal(group == 2, s.Gold.ActiveSelf);
    }

    [Fact]
    public void FirstFrameSetup_AfterMoreKills_RecomputesTheRank()
    {
        using var s = new MenuScene(seed: p => p.SetInt("EnemyKilled", 100));
        // The call adds to the stored total: 100 becomes 101, the first Silver-1 kill.
        PlayerPrefsManager.SetEnemyKilled(1);
        s.Menu.FirstFrameSetup();
        Assert.Equal("Silver-1", s.RankLabel.Text);
        Assert.True(s.Silver.ActiveSelf);
        Assert.False(s.Bronze.ActiveSelf);
    }
}
