using Whirlex.Game.Menu;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Tests.Menu;

public sealed class FirstRunAndNameTests
{
    [Fact]
    public void EmptyStore_IsSeeded()
    {
        var s = new MenuScene();
        Assert.Equal("Korvanel.io", s.Prefs.GetString("PlayerName"));
        Assert.Equal(0, s.Prefs.GetInt("SelectPlayer"));
        Assert.True(s.Prefs.HasKey("SelectPlayer"));
        Assert.Equal(3, s.Prefs.GetInt("AmbientSound"));
        Assert.Equal(3, s.Prefs.GetInt("AmbientMusic"));
        Assert.Equal(3, s.Prefs.GetInt("ControlsSettings"));
        Assert.Equal(3, s.Prefs.GetInt("FirstRun"));
        Assert.Equal("Korvanel.io", s.NameLabel.Text);
    }

    [Fact]
    public void SeededStore_KeepsItsValues()
    {
        var s = new MenuScene(seed: p =>
        {
            p.SetInt("FirstRun", 3);
            p.SetString("PlayerName", "whirlex.io");
            p.SetInt("AmbientSound", 0);
            p.SetInt("ControlsSettings", 0);
            p.SetInt("SelectPlayer", 1);
        });
        Assert.Equal("whirlex.io", s.Prefs.GetString("PlayerName"));
        Assert.Equal(0, s.Prefs.GetInt("AmbientSound"));
        Assert.Equal(0, s.Prefs.GetInt("ControlsSettings"));
        Assert.Equal(1, s.Prefs.GetInt("SelectPlayer"));
        Assert.Equal("whirlex.io", s.NameLabel.Text);
    }

    [Fact]
    public void StoreWithFirstRunNotThree_IsSeededAgain()
    {
        var s = new MenuScene(seed: p => { p.SetInt("FirstRun", 1); p.SetString("PlayerName", "old"); });
        Assert.Equal("Korvanel.io", s.Prefs.GetString("PlayerName"));
    }

    [Theory]
    [InlineData("Zed")]
    [InlineData("")]
    [InlineData("  two  spaces ")]
    public void SetPlayerName_StoresExactlyAsTyped_AndShowsIt(string typed)
    {
        var s = new MenuScene();
        s.Field.Text = typed;
        s.Menu.SetPlayerName();
        Assert.Equal(typed, s.Prefs.GetString("PlayerName"));
        Assert.Equal(typed, s.NameLabel.Text);
    }

    [Fact]
    public void OpenURL_HandsTheLinkToTheBrowser()
    {
        var s = new MenuScene();
        var browser = new RecordingBrowser();
        s.Scene.Services.Set<IBrowser>(browser);
        s.Menu.OpenURL("https://example.org/whirlex");
        Assert.Equal(["https://example.org/whirlex"], browser.Opened);
    }

    private sealed class RecordingBrowser : IBrowser
    {
        public List<string> Opened { get; } = [];
        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
