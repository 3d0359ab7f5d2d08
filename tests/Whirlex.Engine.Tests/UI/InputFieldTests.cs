/*
 * Checks focus, typing, caret movement and committing of an input field. Make builds an unfocused
 * field and records the texts passed to OnEndEdit, and Type plays one frame of characters and key
 * presses. A test has to click the field before typing reaches it, and it counts commits by
 * looking at the recorded list.
 */
using System.Numerics;
using Whirlex.Engine.Input;
using Whirlex.Engine.UI;

namespace Whirlex.Engine.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 FieldAt = new(300, 100);

    /// <summary>
    /// A limit of 0 means no limit, as the "Spinny" case shows by keeping its six characters. The
    /// list receives one entry per commit, so it reveals a repeated commit as well as a missing
    /// one.
    /// </summary>
    private static (UiFixture F, InputField Field, List<string> Ends) Make(int limit = 0)
    {
        var f = new UiFixture();
        var field = f.Add<InputField>("field", FieldAt, new Vector2(300, 40));
        field.CharacterLimit = limit;
        var ends = new List<string>();
        field.OnEndEdit = ends.Add;
        return (f, field, ends);
    }

    /// <summary>
    /// Characters are fed in before the keys, so a text followed by Enter in the same call is
    /// committed whole. The pointer rests at (5, 5), outside the field, and is not pressed, so the
    /// frame does not count as a click elsewhere.
    /// </summary>
    private static void Type(UiFixture f, string text, params Key[] keys) => f.Frame(new Vector2(5, 5), more: input =>
    {
        foreach (var c in text) input.Type(c);
        foreach (var k in keys) input.PressKey(k);
    });

    [Fact]
    public void Typing_WithoutFocus_ChangesNothing()
    {
        var (f, field, _) = Make();
        using var scope = f;
        Type(f, "abc");
        Assert.Equal("", field.Text);
    }

    [Theory]
    [InlineData(0, "Spinny", "Spinny")]
    [InlineData(4, "Spinny", "Spin")]
    public void Typing_AfterClick_InsertsUpToLimit(int limit, string typed, string expected)
    {
        var (f, field, _) = Make(limit);
        using var scope = f;
        f.Click(FieldAt);
        Type(f, typed);
        Assert.True(field.Focused);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected.Length, field.Caret);
    }

    [Fact]
    public void Backspace_DeletesBeforeCaret_AndStopsAtStart()
    {
        var (f, field, _) = Make();
        using var scope = f;
        f.Click(FieldAt);
        Type(f, "ab");
        // Moves the caret between the two letters, so the first Backspace removes 'a' and leaves
        // the caret at 0, where the second has nothing to delete.
        Type(f, "", Key.Left);
        Type(f, "", Key.Backspace);
        Assert.Equal("b", field.Text);
        Type(f, "", Key.Backspace);
        Assert.Equal("b", field.Text);
        Assert.Equal(0, field.Caret);
    }

    // A slow frame can hold several presses of the same key; each one edits, as the typist expects.
    [Theory]
    [InlineData(3, "Spinny", "Spi", 3)]
    [InlineData(9, "Spinny", "", 0)]
    public void RepeatedPresses_InOneFrame_EachCount(int presses, string typed, string expected, int caret)
    {
        var (f, field, _) = Make();
        f.Click(FieldAt);
        Type(f, typed);
        // Nine presses on six characters leave three that find an empty field and must do nothing.
        Type(f, "", [.. Enumerable.Repeat(Key.Backspace, presses)]);
        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.Caret);
    }

    [Fact]
    public void ClearingAndTyping_InOneFrame_KeepsWhatWasTyped()
    {
        var (f, field, _) = Make();
        f.Click(FieldAt);
        Type(f, "old");
        // Calls the frame directly because Type would feed the character before the presses, and
        // here the three presses must come first: they clear "old", then 'Z' is inserted.
        f.Frame(new Vector2(5, 5), more: input =>
        {
            for (var i = 0; i < 3; i++) input.PressKey(Key.Backspace);
            input.Type('Z');
        });
        Assert.Equal("Z", field.Text);
    }

    [Fact]
    public void RepeatedLeftPresses_InOneFrame_MoveTheCaretEachTime()
    {
        var (f, field, _) = Make();
        f.Click(FieldAt);
        Type(f, "abcd");
        Type(f, "", Key.Left, Key.Left, Key.Left);
        // The caret starts after the fourth character and three presses bring it to 4 - 3 = 1.
        Assert.Equal(1, field.Caret);
    }

    [Fact]
    public void Enter_CommitsOnce_AndEndsFocus()
    {
        var (f, field, ends) = Make();
        using var scope = f;
        f.Click(FieldAt);
        Type(f, "Zed", Key.Enter);
        // The first Enter has ended the focus, so neither this character nor this Enter reaches
        // the field, and the list keeps its single entry.
        Type(f, "x", Key.Enter);
        Assert.Equal(["Zed"], ends);
        Assert.False(field.Focused);
        Assert.Equal("Zed", field.Text);
    }

    [Fact]
    public void ClickElsewhere_Commits()
    {
        var (f, _, ends) = Make();
        using var scope = f;
        f.Click(FieldAt);
        Type(f, "Ana");
        // An empty spot of the canvas: losing focus is enough to commit, no other widget has to
        // take it.
        f.Click(new Vector2(900, 600));
        Assert.Equal(["Ana"], ends);
    }

    [Fact]
    public void ClickingTheFocusedFieldAgain_KeepsEditing()
    {
        var (f, field, ends) = Make();
        using var scope = f;
        f.Click(FieldAt);
        f.Click(FieldAt);
        Assert.True(field.Focused);
        Assert.Empty(ends);
    }

    [Fact]
    public void FocusingAnotherField_CommitsTheFirst()
    {
        var (f, _, ends) = Make();
        using var scope = f;
        var other = f.Add<InputField>("other", new Vector2(300, 300), new Vector2(300, 40));
        f.Click(FieldAt);
        Type(f, "a");
        f.Click(new Vector2(300, 300));
        Type(f, "b");
        // The second field has no OnEndEdit handler from this test, so the list holds just what
        // the first one committed.
        Assert.Equal(["a"], ends);
        Assert.Equal("b", other.Text);
    }
}
