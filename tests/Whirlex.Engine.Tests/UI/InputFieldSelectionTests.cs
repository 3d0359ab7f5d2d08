/*
 * Checks how a focused input field selects, moves its caret and replaces text when keys arrive
 * frame by frame. Focused builds a field and clicks it, which leaves the whole text selected; Keys
 * then plays one frame of modifiers, key presses and typed characters. Tests that need a bare
 * caret press End or Home first to drop that selection.
 */
using System.Numerics;
using Whirlex.Engine.Input;
using Whirlex.Engine.UI;

namespace Whirlex.Engine.Tests.UI;

/// <summary>A name field as a desktop player edits it: the click selects, Ctrl+A, Home/End, arrows and Shift+arrows.</summary>
public class InputFieldSelectionTests
{
    private static readonly Vector2 FieldAt = new(300, 100);

    /// <summary>
    /// The text is set before the click, so the click has something to select.
    /// </summary>
    private static (UiFixture F, InputField Field) Focused(string text)
    {
        var f = new UiFixture();
        var field = f.Add<InputField>("field", FieldAt, new Vector2(300, 40));
        field.Text = text;
        f.Click(FieldAt);
        return (f, field);
    }

    /// <summary>
    /// Runs a single frame with the pointer at (5, 5), outside the field, so the keyboard is the
    /// only thing acting on it. Modifiers are set as held, while the other keys are presses.
    /// </summary>
    private static void Keys(UiFixture f, string typed = "", bool ctrl = false, bool shift = false, params Key[] keys) => f.Frame(new Vector2(5, 5), more: input =>
    {
        if (ctrl) input.SetKeyHeld(Key.LeftControl, true);
        if (shift) input.SetKeyHeld(Key.LeftShift, true);
        foreach (var k in keys) input.PressKey(k);
        foreach (var c in typed) input.Type(c);
    });

    [Fact]
    public void Click_SelectsTheWholeName_SoTypingReplacesIt()
    {
        var (f, field) = Focused("whirlex.io");
        // Selection is a start and a length, not two ends: (0, 10) covers the ten characters here,
        // and (4, 2) in a later test means characters 4 and 5.
        Assert.Equal((0, 10), field.Selection);
        Keys(f, "Zed");
        Assert.Equal("Zed", field.Text);
        Assert.False(field.HasSelection);
    }

    [Theory]
    [InlineData(Key.Left, 0)]
    [InlineData(Key.Right, 5)]
    [InlineData(Key.Home, 0)]
    [InlineData(Key.End, 5)]
    public void AnArrowOrHomeOrEnd_DropsTheSelection_AtTheExpectedEnd(Key key, int caret)
    {
        // With everything selected, Left goes to the selection's start and Right to its end;
        // neither moves one step from the caret, which would give 4 for Left.
        var (f, field) = Focused("abcde");
        Keys(f, keys: key);
        Assert.False(field.HasSelection);
        Assert.Equal(caret, field.Caret);
        Assert.Equal("abcde", field.Text);
    }

    [Fact]
    public void CtrlA_SelectsAll_AndBackspaceClearsIt_WithoutTypingAnA()
    {
        var (f, field) = Focused("abcde");
        // Drops the selection made by the click, so the one asserted below can come only from
        // Ctrl+A.
        Keys(f, keys: Key.End);
        Keys(f, ctrl: true, keys: Key.A);
        Assert.Equal((0, 5), field.Selection);
        Keys(f, keys: Key.Backspace);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void ShiftArrows_SelectFromTheCaret_AndDeleteRemovesTheSelectedPart()
    {
        var (f, field) = Focused("abcdef");
        Keys(f, keys: Key.End);
        Keys(f, shift: true, keys: Key.Left);
        Keys(f, shift: true, keys: Key.Left);
        Assert.Equal((4, 2), field.Selection);
        Keys(f, keys: Key.Delete);
        Assert.Equal("abcd", field.Text);
        // After the delete the caret stands at 4, so Shift+Home selects the four characters before
        // it.
        Keys(f, shift: true, keys: Key.Home);
        Assert.Equal((0, 4), field.Selection);
    }

    [Fact]
    public void AChordThatBeganAndEndedBetweenTwoFrames_StillCounts()
    {
        var (f, field) = Focused("abc");
        Keys(f, keys: Key.End);
        // Ctrl went down and up again before the frame: only its press is seen.
        Keys(f, keys: [Key.LeftControl, Key.A]);
        Assert.Equal((0, 3), field.Selection);
        Keys(f, keys: Key.End);
        Keys(f, keys: [Key.LeftShift, Key.Left]);
        Assert.Equal((2, 1), field.Selection);
    }

    [Fact]
    public void HomeThenTyping_InsertsAtTheStart_WithinTheLimit()
    {
        var (f, field) = Focused("bc");
        field.CharacterLimit = 3;
        // Without Home the typed text would replace the selected "bc". The 'a' brings the text to
        // the limit of 3, so the 'X' is refused.
        Keys(f, keys: Key.Home);
        Keys(f, "aX");
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void TypingOverASelection_OfAFullField_StillReplacesIt()
    {
        var (f, field) = Focused("abcd");
        field.CharacterLimit = 4;
        // The selected text has to be removed before the limit is applied; with four characters
        // counted against a limit of 4, the 'z' would be refused.
        field.SelectAll();
        Keys(f, "z");
        Assert.Equal("z", field.Text);
    }
}
