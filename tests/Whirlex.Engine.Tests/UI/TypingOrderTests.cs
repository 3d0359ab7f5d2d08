using System.Numerics;
using Whirlex.Engine.Input;
using Whirlex.Engine.UI;

namespace Whirlex.Engine.Tests.UI;

/// <summary>Everything typed within one frame (slow frames gather several keystrokes) lands as if typed one by one.</summary>
public class TypingOrderTests
{
    private static readonly Vector2 FieldAt = new(300, 100);

    // One step of a script: a character to type, or a key to press (with Shift when the key name starts with '+'). With
    // keyboard on, a letter or digit is also the press of its key, as a real keyboard makes both.
    private static void Replay(InputState input, string script, bool keyboard = false)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith('[') && step.EndsWith(']'))
            {
                var name = step[1..^1];
                var shift = name.StartsWith('+');
                var ctrl = name.StartsWith('^');
                var key = Enum.Parse<Key>(name.TrimStart('+', '^'));
                input.PressKey(key, (shift ? KeyModifiers.Shift : 0) | (ctrl ? KeyModifiers.Control : 0));
            }
            else foreach (var rune in step.EnumerateRunes())
            {
                if (keyboard && rune.IsAscii && char.IsAsciiLetterOrDigit((char)rune.Value)) input.PressKey((Key)char.ToLowerInvariant((char)rune.Value));
                input.Type(rune.Value);
            }
        }
    }

    private static (UiFixture F, InputField Field) Focused(string start = "")
    {
        var f = new UiFixture();
        var field = f.Add<InputField>("field", FieldAt, new Vector2(300, 40));
        field.CharacterLimit = 16;
        f.Click(FieldAt);
        if (start.Length > 0) f.Frame(new Vector2(5, 5), more: input => Replay(input, start));
        return (f, field);
    }

    public static TheoryData<string, string> OneFrame => new()
    {
        { "ab [Backspace] c", "ac" },
        { "abc [Backspace] [Backspace]", "a" },
        { "abc [Backspace] [Backspace] [Backspace] [Backspace] xy", "xy" },
        { "ab [Left] c", "acb" },
        { "ab [Home] c [End] d", "cabd" },
        { "abc [Left] [Left] [Delete] z", "azc" },
        { "abc [+Left] [+Left] Q", "aQ" },
        { "abc [^A] Z", "Z" },
        { "Zed [Backspace] [Backspace] [Backspace] ZEBRA", "ZEBRA" },
    };

    [Theory]
    [MemberData(nameof(OneFrame))]
    public void KeystrokesOfOneFrame_AreAppliedInTheOrderTheyWereMade(string script, string expected)
    {
        var (f, field) = Focused();
        using var scope = f;

        f.Frame(new Vector2(5, 5), more: input => Replay(input, script));

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void EnterInTheMiddleOfAFrame_CommitsWhatCameBefore_TheRestGoesNowhere()
    {
        var (f, field) = Focused();
        using var scope = f;
        var ends = new List<string>();
        field.OnEndEdit = ends.Add;

        f.Frame(new Vector2(5, 5), more: input => Replay(input, "ok [Enter] xx"));

        Assert.Equal(["ok"], ends);
        Assert.Equal("ok", field.Text);
        Assert.False(field.Focused);
    }

    // A slow frame holds the last letters of a name and the click that leaves the field: the click ends the editing, the letters
    // typed before it are still part of the name, and none of them fires a key shortcut.
    [Theory]
    [InlineData("n0abcdef", "n0abcdef")]
    [InlineData("n1ab [Backspace] c", "n1ac")]
    [InlineData("ok [Enter] zz", "ok")]
    public void TypingThenClickingElsewhere_InOneFrame_KeepsEveryLetterBeforeTheClick(string script, string committed)
    {
        var (f, field) = Focused();
        using var scope = f;
        var ends = new List<string>();
        field.OnEndEdit = ends.Add;
        var shortcuts = f.Scene.Create("shortcuts").AddComponent<KeyWatcher>();

        f.Frame(new Vector2(900, 600), held: true, more: input => Replay(input, script, keyboard: true));

        Assert.Equal([committed], ends);
        Assert.False(field.Focused);
        Assert.Equal(0, shortcuts.Seen);
    }

    // An X input method can hand back a key and its character after the click that followed it, in the same frame or the next:
    // typing that comes then still belongs to the field the click left, until a key that does not type, or the frame after.
    public static TheoryData<string, string, string, string, string> LateCharacters => new()
    {
        // before the click, after it in the same frame, the next frame, the frame after, what the field ends with
        { "[N] n [E] e [F]", "f", "", "", "nef" },
        { "[N] n [E] [F]", "", "e f", "", "nef" },
        { "[N] n", "[E] e [F] f", "", "", "nef" },
        { "[N] n", "[E] e", "[F] f", "", "nef" },
        { "[N] n", "", "[Escape] [Q] q", "", "n" },
        { "[N] n", "", "", "[Q] q", "n" },
    };

    [Theory]
    [MemberData(nameof(LateCharacters))]
    public void CharactersOfKeysTypedBeforeAClickElsewhere_ArrivingAfterIt_StillGoToTheField(string before, string after, string next, string later, string expected)
    {
        var (f, field) = Focused();
        using var scope = f;
        var ends = new List<string>();
        field.OnEndEdit = ends.Add;

        f.Frame(new Vector2(900, 600), held: true, more: input =>
        {
            Replay(input, before);
            input.MarkPrimaryPress();
            Replay(input, after);
        });
        f.Frame(new Vector2(900, 600), more: input => Replay(input, next));
        f.Frame(new Vector2(900, 600), more: input => Replay(input, later));

        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, ends[^1]);
        Assert.False(field.Focused);
    }

    // A back end that knows where the press fell among the keystrokes (the desktop's ordered event stream) splits them there:
    // those before go to the field that had the focus, those after to the field the press focused.
    [Fact]
    public void APressMarkedAmongTheKeystrokes_SplitsThemBetweenTheOldFieldAndTheNewOne()
    {
        var (f, first) = Focused();
        using var scope = f;
        var second = f.Add<InputField>("second", new Vector2(300, 300), new Vector2(300, 40));

        f.Frame(new Vector2(300, 300), held: true, more: input =>
        {
            Replay(input, "ab");
            input.MarkPrimaryPress();
            Replay(input, "cd");
        });

        Assert.Equal("ab", first.Text);
        Assert.False(first.Focused);
        Assert.Equal("cd", second.Text);
        Assert.True(second.Focused);
    }

    [Fact]
    public void KeystrokesBeforePrimaryPress_IsAllOfThem_UnlessMarked_AndFirstMarkWins()
    {
        var input = new InputState();
        input.Type('a');
        input.Type('b');
        Assert.Equal(2, input.KeystrokesBeforePrimaryPress);
        input.MarkPrimaryPress();
        input.Type('c');
        input.MarkPrimaryPress();
        Assert.Equal(2, input.KeystrokesBeforePrimaryPress);
        input.BeginFrame();
        input.Type('d');
        Assert.Equal(1, input.KeystrokesBeforePrimaryPress);
    }

    private sealed class KeyWatcher : Whirlex.Engine.Component
    {
        public int Seen { get; private set; }

        protected internal override void Tick()
        {
            foreach (var k in new[] { Key.N, Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.Z })
                if (Input.GetKeyDown(k)) Seen++;
        }
    }

    [Fact]
    public void AKeyPressedTwiceInAFrame_CountsTwice()
    {
        var input = new InputState();
        input.PressKey(Key.Backspace);
        input.PressKey(Key.Backspace);
        input.PressKey(Key.K);

        Assert.Equal(2, input.GetKeyPresses(Key.Backspace));
        Assert.Equal(1, input.GetKeyPresses(Key.K));
        Assert.True(input.GetKeyDown(Key.Backspace));
        Assert.Equal(0, input.GetKeyPresses(Key.J));
        input.BeginFrame();
        Assert.Equal(0, input.GetKeyPresses(Key.Backspace));
        Assert.Empty(input.Keystrokes);
    }

    [Fact]
    public void ACharacterOutsideTheBasicPlane_IsOneKeystroke_AndOneBackspaceRemovesIt()
    {
        var (f, field) = Focused("a\U0001F300");
        using var scope = f;
        Assert.Equal("a\U0001F300", field.Text);

        f.Frame(new Vector2(5, 5), more: input => Replay(input, "[Backspace]"));

        Assert.Equal("a", field.Text);
    }

    private sealed class LatinOnly : IGlyphCoverage
    {
        public bool CanDraw(int codePoint) => codePoint < 0x250;
    }

    [Fact]
    public void ACharacterNothingCanDraw_IsRefused_AndTheFieldSaysSo()
    {
        var f = new UiFixture();
        using var scope = f;
        f.Host.Runtime.Services.Set<IGlyphCoverage>(new LatinOnly());
        var field = f.Add<InputField>("field", FieldAt, new Vector2(300, 40));
        var refused = new List<int>();
        field.OnRefused = refused.Add;
        f.Click(FieldAt);

        f.Frame(new Vector2(5, 5), more: input => Replay(input, "a\U0001F600 ש é"));

        Assert.Equal("aé", field.Text);
        Assert.Equal([0x1F600, 0x05E9], refused);
        Assert.Equal(2, field.Refusals);
    }

    [Theory]
    [InlineData('\n')]
    [InlineData('\t')]
    [InlineData('\0')]
    [InlineData('\u001b')]
    [InlineData('\u2028')]
    [InlineData('\u202E')]
    public void ControlCharacters_AreNotTyped(char c)
    {
        var (f, field) = Focused();
        using var scope = f;

        f.Frame(new Vector2(5, 5), more: input => { input.Type('a'); input.Type(c); input.Type('b'); });

        Assert.Equal("ab", field.Text);
    }
}
