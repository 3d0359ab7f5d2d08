/*
 * Checks that a player's name is cleaned up both when it is read from the store and when it is
 * typed. The first test stores raw text, builds the game scene and expects the same cleaned text
 * from the accessor, the label, the field and the spinner. The second limits which characters can
 * be drawn, types into the field and looks for the toast.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Menu;
using Whirlex.Game.Prefs;
using Whirlex.Game.Scenes;
using Whirlex.Game.Spinners;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Menu;

/// <summary>A stored name, whatever wrote it, reaches the screen as one line of at most the name field's length.</summary>
public sealed class PlayerNameTests
{
    /// <summary>
    /// Unwanted characters are dropped without a space in their place. Only the escape character
    /// goes, so the "[31m" after it stays. The last long case has 15 characters and an emoji of two
    /// UTF-16 units: 17 in all, over the limit of 16, so the emoji is left out whole and not cut in
    /// half.
    /// </summary>
    public static TheoryData<string, string> Stored => new()
    {
        { new string('W', 10_000), new string('W', 16) },
        { "two\nlines", "twolines" },
        { "cut\0here", "cuthere" },
        { "\u001b[31mred\u001b[0m", "[31mred[0m" },
        { "\u202Eevil", "evil" },
        { "Ωμέγα Жора Ğžő", "Ωμέγα Жора Ğžő" },
        { "fifteen chars!!\U0001F300", "fifteen chars!!" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void StoredName_IsReadWithoutControlCharacters_AndCutToTheFieldLimit(string stored, string shown)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FirstRun", 3);
        prefs.SetString("PlayerName", stored);
        using var host = TestScenes.Host(scene => GameScene.Build(scene), prefs: prefs);
        host.Step();
        host.Step();

        Assert.Equal(shown, PlayerPrefsManager.GetPlayerName());
        var menu = host.Scene.FindFirst<MainMenu>()!;
        Assert.Equal(shown, menu.nameText!.Text);
        Assert.Equal(shown, menu.nameField!.Text);
        Assert.Equal(shown, menu.DisplayedPlayer!.GetComponent<FidgetController>()!.playerName);
    }

    [Fact]
    public void NameField_RefusesWhatCannotBeDrawn_AndAToastSaysSo()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = TestScenes.Host(scene => GameScene.Build(scene), prefs: prefs);
        host.Runtime.Services.Set<Engine.UI.IGlyphCoverage>(new AsciiOnly());
        host.Step();
        var field = host.Scene.FindFirst<MainMenu>()!.nameField!;
        field.Focus();
        // The middle character lies outside what AsciiOnly can draw; it is refused once while the
        // letters around it are kept.
        host.InputScript = (_, s) => { s.Type('A'); s.Type(0x1F600); s.Type('B'); };
        host.Step();
        host.InputScript = null;

        Assert.Equal("AB", field.Text);
        Assert.Equal(1, field.Refusals);
        var toast = host.Scene.FindFirst<Toast>();
        Assert.NotNull(toast);
        Assert.Equal(PlayerNames.RefusedMessage, toast.Message);
    }

    /// <summary>
    /// Covers printable ASCII only, from the space to the tilde.
    /// </summary>
    private sealed class AsciiOnly : Engine.UI.IGlyphCoverage
    {
        public bool CanDraw(int codePoint) => codePoint is >= 0x20 and < 0x7F;
    }
}
