using System.Numerics;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Controls;

namespace Whirlex.Game.Tests.Controls;

/// <summary>The player's own keys: chosen, swapped, refused, and put into the action map that the game reads.</summary>
public class KeyChoicesTests
{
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
        Assert.Equal(taken ? key : KeyChoices.Default(control), KeyChoices.Of(prefs, control));
    }

    [Fact]
    public void AKeyAnotherControlHas_IsSwapped_SoNoKeyDoesTwoThings()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.True(KeyChoices.Choose(prefs, Rebindable.Up, Key.D));
        Assert.Equal(Key.D, KeyChoices.Of(prefs, Rebindable.Up));
        Assert.Equal(Key.W, KeyChoices.Of(prefs, Rebindable.Right));
        // Esc cannot go to the picture in exchange for the pause's key.
        Assert.False(KeyChoices.Choose(prefs, Rebindable.Pause, Key.L));
        Assert.Equal(Key.Escape, KeyChoices.Of(prefs, Rebindable.Pause));
    }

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
        KeyChoices.ApplyTo(h.Actions.Map, prefs);

        h.Input.SetKeyHeld(Key.H, true);
        h.Host.Step();
        Assert.Equal(new Vector2(-1, 0), h.Actions.Steer);
        h.Input.SetKeyHeld(Key.H, false);
        h.Input.SetKeyHeld(Key.A, true);
        h.Host.Step();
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
        Assert.True(h.Actions.Pressed(GameAction.Back));
        h.Press(Key.F5);
        Assert.True(h.Actions.Pressed(GameAction.Screenshot));
        h.Press(Key.L);
        Assert.False(h.Actions.Pressed(GameAction.Screenshot));
    }
}
