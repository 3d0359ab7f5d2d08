/*
 * Checks what the menu does with the preferences at its first frame, and how the player's name,
 * Play and links leave the menu. A MenuScene seeds its store before the scene is built, so each
 * test decides whether the menu finds an empty, a seeded or a half-seeded store. Later steps act
 * on the menu and are checked in the store, the labels and the spinner on display.
 */
using Whirlex.Game.Menu;
using Whirlex.Game.Platform;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Menu;

public sealed class FirstRunAndNameTests
{
    [Fact]
    public void EmptyStore_IsSeeded()
    {
        using var s = new MenuScene();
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
        using var s = new MenuScene(seed: p =>
        {
            p.SetInt("FirstRun", 3);
            p.SetString("PlayerName", "whirlex.io");
            // Zeros are stored here because the defaults are 3, so a value that was seeded over
            // would show.
            p.SetInt("AmbientSound", 0);
            p.SetInt("ControlsSettings", 0);
            p.SetInt("SelectPlayer", 1);
        });
        Assert.Equal("whirlex.io", s.Prefs.GetString("PlayerName"));
        Assert.Equal(0, s.Prefs.GetInt("AmbientSound"));
        Assert.Equal(0, s.Prefs.GetInt("ControlsSettings"));
        Assert.Equal(1, s.Prefs.GetInt("SelectPlayer"));
        Assert.Equal("whirlex.io", s.NameLabel.Text);
        Assert.Equal("whirlex.io", s.Field.Text);
    }

    [Fact]
    public void StoreWithFirstRunNotThree_IsSeededAgain()
    {
        // Only the mark 3 is accepted in these tests: with 1 the defaults are written again and
        // "old" is lost.
        using var s = new MenuScene(seed: p => { p.SetInt("FirstRun", 1); p.SetString("PlayerName", "old"); });
        Assert.Equal("Korvanel.io", s.Prefs.GetString("PlayerName"));
    }

    /// <summary>
    /// Neither trimmed nor replaced: an empty name stays empty, and outer and double spaces are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("Zed")]
    [InlineData("")]
    [InlineData("  two  spaces ")]
    public void SetPlayerName_StoresExactlyAsTyped_AndShowsIt(string typed)
    {
        using var s = new MenuScene();
        s.Field.Text = typed;
        s.Menu.SetPlayerName();
        Assert.Equal(typed, s.Prefs.GetString("PlayerName"));
        Assert.Equal(typed, s.NameLabel.Text);
        var spinner = s.Menu.DisplayedPlayer!;
        Assert.Equal(typed, spinner.GetComponent<FidgetController>()!.nameText!.Text);
        Assert.Equal(typed, spinner.Name);
    }

    [Fact]
    public void SetPlayerName_WithNoSpinnerInTheScene_StillStoresAndShows()
    {
        using var s = new MenuScene();
        // Destroyed and stepped first, so the name is set while no spinner is there to carry it.
        s.Scene.Destroy(s.Menu.DisplayedPlayer);
        s.Host.Step();
        s.Field.Text = "Solo";
        s.Menu.SetPlayerName();
        Assert.Equal("Solo", s.Prefs.GetString("PlayerName"));
        Assert.Equal("Solo", s.NameLabel.Text);
    }

    [Fact]
    public void Play_StoresTheSelection_AndHandsTheSpinnerOnDisplayToTheMatch()
    {
        using var s = new MenuScene(withMatch: true);
        s.Menu.NextButton();
        // Sets the stored value apart from the menu's selection, so the 1 read below can only have
        // been written by Play.
        s.Prefs.SetInt("SelectPlayer", 0);

        s.Menu.Play();

        Assert.Equal(1, s.Prefs.GetInt("SelectPlayer"));
        Assert.Same(s.Menu.DisplayedPlayer, s.Match!.Player);
        Assert.False(s.Menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OpenURL_HandsTheLinkToTheBrowser()
    {
        using var s = new MenuScene();
        var browser = new RecordingBrowser();
        // Registered after the scene has started, so OpenURL has to look the browser up when it is
        // called.
        s.Scene.Services.Set<IBrowser>(browser);
        s.Menu.OpenURL("https://example.org/whirlex");
        Assert.Equal(["https://example.org/whirlex"], browser.Opened);
    }

    /// <summary>
    /// Keeps the addresses in the order of the calls and reports success without opening anything.
    /// </summary>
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
