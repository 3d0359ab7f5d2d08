using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>
/// Bursts of real key presses into the program's name field. A burst sent by one xdotool call arrives within a few milliseconds, so
/// its keys share a frame: the field must still apply them in the order they were pressed. (The keys are 2 ms apart: the window
/// library drops a second press of one key with the same millisecond time stamp, which no hand can make.)
/// </summary>
public class TypingTests
{
    private static GameProcess FocusedField()
    {
        var game = GameProcess.Start();
        game.WaitFor("captured");
        game.WaitFor("idle");
        game.FindWindow();
        var (x, y) = game.Centre("Field");
        var mark = game.Mark;
        game.Press(x, y);
        game.WaitFor("field focused", from: mark);
        return game;
    }

    [Theory]
    [InlineData("a b BackSpace c Return", "ac")]
    [InlineData("a b c BackSpace BackSpace Return", "a")]
    [InlineData("x y Left z Return", "xzy")]
    [InlineData("q w e BackSpace BackSpace BackSpace r BackSpace t Return", "t")]
    public void BurstOfKeys_IsAppliedInTheOrderPressed(string keys, string committed)
    {
        using var game = FocusedField();
        var mark = game.Mark;

        game.Xdo("key --delay 2 " + keys);

        Assert.Equal("commit " + committed, game.WaitFor("commit ", from: mark));
    }
}
