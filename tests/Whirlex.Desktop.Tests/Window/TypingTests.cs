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

    // The last letters of a name and a click on the scene around the field fall into one frame: the click ends the editing, but
    // every letter typed before it still belongs to the name. Several rounds, since a frame boundary may or may not split them.
    [Fact]
    public void ClickElsewhere_RightAfterTyping_KeepsEveryLetterTyped()
    {
        using var game = FocusedField();
        var (fx, fy) = game.Centre("Field");
        string[] names = ["n0abcdef", "n1abcdef", "n2abcdef", "n3abcdef", "n4abcdef", "n5abcdef"];
        var committed = new List<string>();
        foreach (var name in names)
        {
            // The pointer waits over the scene; moving it does not end the editing, the click does.
            game.MoveTo(640, 520);
            var mark = game.Mark;
            // One xdotool run, 2 ms from key to key and from the last key to the click: the last letters and the click share a frame.
            game.Xdo($"key --delay 2 {string.Join(' ', name.ToCharArray())} click 1");
            // The click ends the editing at once; letters an X input method hands back after it join the name and end the
            // editing again, so the name is whole when its last commit says so.
            var first = game.WaitFor("commit ", from: mark)["commit ".Length..];
            try
            {
                committed.Add(game.WaitFor(l => l == "commit " + name, TimeSpan.FromSeconds(5), from: mark)["commit ".Length..]);
            }
            catch (TimeoutException)
            {
                committed.Add(first);
            }
            // Back into the field for the next name; the whole text is selected, so the next name replaces it.
            mark = game.Mark;
            game.MoveTo(fx, fy);
            game.Xdo("click 1");
            game.WaitFor("focus on", from: mark);
        }

        Assert.Equal(names, committed);
    }

    // The other way round: the press on the field that focuses it and the letters right after it share a frame; the letters
    // follow the press.
    [Fact]
    public void TypingRightAfterTheClickOnTheField_GoesIntoTheField()
    {
        using var game = FocusedField();
        var (fx, fy) = game.Centre("Field");
        game.MoveTo(640, 520);
        var mark = game.Mark;
        game.Xdo("click 1");
        game.WaitFor("focus off", from: mark);
        game.MoveTo(fx, fy);
        mark = game.Mark;

        game.Xdo("mousedown 1 key --delay 2 x y z Return");
        game.Xdo("mouseup 1");

        Assert.Equal("commit xyz", game.WaitFor("commit ", from: mark));
    }
}
