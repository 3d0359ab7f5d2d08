/*
 * Checks how a player's key choices are accepted, stored, read back and shown. KeyChoices.Choose
 * writes to a preference store and reports whether the key was taken, Of reads the key in force,
 * and ApplyTo copies the choices into an action map, which must happen after choosing for them to
 * take effect. The first class follows that path from store to steering and presses. The second
 * sets choices in a host's own preferences and reads the line of text that the menu's hint makes
 * from them.
 */
using System.Numerics;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Controls;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Controls;

/// <summary>The player's own keys: chosen, swapped, refused, and put into the action map that the game reads.</summary>
public class KeyChoicesTests
{
    /// <summary>
    /// The last value says whether the choice is accepted. Being refused depends on the control as
    /// well as the key: Escape is fine for Pause and refused for Up.
    /// </summary>
    public static TheoryData<Rebindable, Key, bool> Choices => new()
    {
        { Rebindable.Left, Key.H, true },
        { Rebindable.Pause, Key.Escape, true },
        { Rebindable.Pause, Key.Space, true },
        { Rebindable.Screenshot, Key.F5, true },
        // Esc belongs to the panels elsewhere; the menus', the window's and the developer keys stay theirs.
        { Rebindable.Up, Key.Escape, false },
        { Rebindable.Up, Key.Enter, false },
        { Rebindable.Left, Key.F11, false },
        { Rebindable.Right, Key.K, false },
        { Rebindable.Down, Key.LeftShift, false },
        { Rebindable.Down, (Key)9999, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void AKey_IsTakenUnlessItIsTheGamesOwn(Rebindable control, Key key, bool taken)
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Equal(taken, KeyChoices.Choose(prefs, control, key));
        // The store starts empty, so after a refusal the control must still read as its default.
        Assert.Equal(taken ? key : KeyChoices.Default(control), KeyChoices.Of(prefs, control));
    }

    /// <summary>
    /// Up asks for D, which Right has by default. Up gets D and Right gets Up's former W, so both
    /// controls keep a key.
    /// </summary>
    [Fact]
    public void AKeyAnotherControlHas_IsSwapped_SoNoKeyDoesTwoThings()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.True(KeyChoices.Choose(prefs, Rebindable.Up, Key.D));
        Assert.Equal(Key.D, KeyChoices.Of(prefs, Rebindable.Up));
        Assert.Equal(Key.W, KeyChoices.Of(prefs, Rebindable.Right));
        // Esc cannot go to the picture in exchange for the pause's key.
        Assert.False(KeyChoices.Choose(prefs, Rebindable.Pause, Key.L));
        // L is the picture's default key. As the swap is impossible the whole choice is refused
        // and the pause keeps its own key.
        Assert.Equal(Key.Escape, KeyChoices.Of(prefs, Rebindable.Pause));
    }

    /// <summary>
    /// Writes numbers straight into the store, past the checks in Choose, so it is the reading side
    /// that has to turn down F11 and a negative value.
    /// </summary>
    [Fact]
    public void AStoredKeyThatCannotBeUsed_ReadsAsTheDefault()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(KeyChoices.PrefKey(Rebindable.Up), (int)Key.F11);
        prefs.SetInt(KeyChoices.PrefKey(Rebindable.Down), -4);
        Assert.Equal(Key.W, KeyChoices.Of(prefs, Rebindable.Up));
        Assert.Equal(Key.S, KeyChoices.Of(prefs, Rebindable.Down));
    }

    [Fact]
    public void ChosenKeys_SteerPauseAndPicture_ThroughTheActionMap_AndTheOldKeysNoLonger()
    {
        using var h = new ActionsHost();
        var prefs = new MemoryPreferenceStore();
        KeyChoices.Choose(prefs, Rebindable.Left, Key.H);
        KeyChoices.Choose(prefs, Rebindable.Pause, Key.Space);
        KeyChoices.Choose(prefs, Rebindable.Screenshot, Key.F5);
        // Comes after the three choices, since it is the step that carries them from the store
        // into the map.
        KeyChoices.ApplyTo(h.Actions.Map, prefs);

        h.Input.SetKeyHeld(Key.H, true);
        h.Host.Step();
        Assert.Equal(new Vector2(-1, 0), h.Actions.Steer);
        // Each key is let go before the next is held, so every steering value comes from one key
        // alone.
        h.Input.SetKeyHeld(Key.H, false);
        h.Input.SetKeyHeld(Key.A, true);
        h.Host.Step();
        // No other source is in use, so a key that no longer steers leaves a zero stick.
        Assert.Equal(Vector2.Zero, h.Actions.Steer);
        h.Input.SetKeyHeld(Key.A, false);
        // The arrows steer whatever is chosen.
        h.Input.SetKeyHeld(Key.Left, true);
        h.Host.Step();
        Assert.Equal(new Vector2(-1, 0), h.Actions.Steer);
        h.Input.SetKeyHeld(Key.Left, false);

        h.Press(Key.Space);
        Assert.True(h.Actions.Pressed(GameAction.Pause));
        h.Press(Key.Escape);
        Assert.False(h.Actions.Pressed(GameAction.Pause));
        // Moving the pause to Space takes only Pause off Escape; Back stays, so panels can still
        // be closed with it.
        Assert.True(h.Actions.Pressed(GameAction.Back));
        h.Press(Key.F5);
        Assert.True(h.Actions.Pressed(GameAction.Screenshot));
        h.Press(Key.L);
        Assert.False(h.Actions.Pressed(GameAction.Screenshot));
    }
}

/// <summary>The menu's line of controls names the player's keys as their layout labels them.</summary>
public class ControlsHintTests
{
    /// <summary>
    /// Renames only W and A and passes other keys on to the plain names, which is why S and D read
    /// the same in the French case.
    /// </summary>
    private sealed class Azerty : Whirlex.Game.Platform.IKeyNames
    {
        public string Name(Key key) => key switch { Key.W => "Z", Key.A => "Q", _ => Whirlex.Game.Platform.PlainKeyNames.Name(key) };
    }

    /// <summary>
    /// Keys are written in the order up, left, down, right, so H for left gives WHSD. One-letter
    /// names are run together; a longer name such as Page Up puts spaces between all four.
    /// </summary>
    public static TheoryData<string, (Rebindable Control, Key Key)[], bool, string> Lines => new()
    {
        { "the game's keys", [], false, "WASD / arrows steer   Esc pause" },
        { "on a French layout", [], true, "ZQSD / arrows steer   Esc pause" },
        { "steering left on H, the pause on Space", [(Rebindable.Left, Key.H), (Rebindable.Pause, Key.Space)], false, "WHSD / arrows steer   Space pause" },
        { "a key with a long name", [(Rebindable.Up, Key.PageUp)], false, "Page Up A S D / arrows steer   Esc pause" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheLine_NamesTheChosenKeys(string _, (Rebindable Control, Key Key)[] chosen, bool azerty, string starts)
    {
        using var h = TestScenes.Empty();
        // Without this service the hint falls back on the plain key names.
        if (azerty) h.Scene.Services.Set<Whirlex.Game.Platform.IKeyNames>(new Azerty());
        // Stored in the host's own preferences, where the hint looks for them, and before the step
        // that fills the label.
        foreach (var (control, key) in chosen) Assert.True(KeyChoices.Choose(h.Runtime.Preferences, control, key));
        var label = h.Scene.Create("Hint").AddComponent(new Whirlex.Engine.UI.Label());
        h.Scene.Create("Hint Owner").AddComponent(new Whirlex.Game.Menu.ControlsHint { hint = label });
        h.Step();
        // Only the beginning is compared, so the line may go on with other text.
        Assert.StartsWith(starts, label.Text);
    }
}
