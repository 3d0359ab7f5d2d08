using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;

namespace Whirlex.Game.Controls;

/// <summary>The controls a player may put on keys of their own choosing.</summary>
public enum Rebindable
{
    /// <summary>Steer forward.</summary>
    Up,
    /// <summary>Steer back.</summary>
    Down,
    /// <summary>Steer left.</summary>
    Left,
    /// <summary>Steer right.</summary>
    Right,
    /// <summary>Pause the match.</summary>
    Pause,
    /// <summary>Save a picture of the screen.</summary>
    Screenshot,
}

/// <summary>
/// The player's own keys for steering, the pause and the picture of the screen, kept in the preferences ("Key" and the control's
/// name, the key's number; absent or unusable: the game's own key). The arrow keys steer as well whatever is chosen, Esc and the
/// gamepad's B still close panels, and the developer keys and the window's keys cannot be taken.
/// </summary>
public static class KeyChoices
{
    /// <summary>Every rebindable control, in the order the settings list them.</summary>
    public static readonly IReadOnlyList<Rebindable> All = [Rebindable.Up, Rebindable.Down, Rebindable.Left, Rebindable.Right, Rebindable.Pause, Rebindable.Screenshot];

    // The menus' own keys, the window's and the developer keys stay where they are.
    private static readonly HashSet<Key> Reserved =
    [
        Key.None, Key.Enter, Key.Tab, Key.Backspace, Key.F3, Key.F9, Key.F11,
        Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt,
        Key.K, Key.J, Key.P, Key.O, Key.U,
    ];

    /// <summary>The game's own key for <paramref name="control"/>.</summary>
    public static Key Default(Rebindable control) => control switch
    {
        Rebindable.Up => Key.W,
        Rebindable.Down => Key.S,
        Rebindable.Left => Key.A,
        Rebindable.Right => Key.D,
        Rebindable.Pause => Key.Escape,
        _ => Key.L,
    };

    /// <summary>The preference key <paramref name="control"/>'s choice is kept under.</summary>
    public static string PrefKey(Rebindable control) =>
        (uint)control < (uint)PrefKeys.Length ? PrefKeys[(int)control] : "Key" + control;

    // Made once: the keys panel and the hint line read every control's choice each frame.
    private static readonly string[] PrefKeys = [.. Enum.GetValues<Rebindable>().Select(c => "Key" + c)];

    /// <summary>Whether <paramref name="key"/> may be given to a control (Esc only to the pause, where it is at home).</summary>
    public static bool Usable(Key key, Rebindable control) =>
        Enum.IsDefined(key) && !Reserved.Contains(key) && (key != Key.Escape || control == Rebindable.Pause);

    /// <summary>The key chosen for <paramref name="control"/>.</summary>
    public static Key Of(IPreferenceStore prefs, Rebindable control)
    {
        var key = (Key)prefs.GetInt(PrefKey(control));
        return Usable(key, control) ? key : Default(control);
    }

    /// <summary>
    /// Gives <paramref name="key"/> to <paramref name="control"/>; a control that had it takes <paramref name="control"/>'s old key
    /// in exchange, so no key ever does two things. False (and nothing changes) for a key that cannot be given.
    /// </summary>
    public static bool Choose(IPreferenceStore prefs, Rebindable control, Key key)
    {
        if (!Usable(key, control)) return false;
        var old = Of(prefs, control);
        foreach (var other in All)
        {
            if (other == control || Of(prefs, other) != key) continue;
            if (!Usable(old, other)) return false;
            prefs.SetInt(PrefKey(other), (int)old);
        }
        prefs.SetInt(PrefKey(control), (int)key);
        return true;
    }

    /// <summary>Gives every control the game's own key again.</summary>
    public static void Reset(IPreferenceStore prefs)
    {
        foreach (var c in All) prefs.SetInt(PrefKey(c), (int)Default(c));
    }

    /// <summary>Puts the chosen keys into <paramref name="map"/>: the keys' steering stick, the pause's key and the picture's key.</summary>
    public static void ApplyTo(ActionMap map, IPreferenceStore prefs)
    {
        var steer = map[GameAction.Steer];
        var stick = new KeyStickBinding([Of(prefs, Rebindable.Up), Key.Up], [Of(prefs, Rebindable.Down), Key.Down],
            [Of(prefs, Rebindable.Left), Key.Left], [Of(prefs, Rebindable.Right), Key.Right]);
        var at = steer.FindIndex(b => b is KeyStickBinding);
        if (at >= 0) steer[at] = stick;
        else steer.Insert(0, stick);
        Replace(map[GameAction.Pause], Of(prefs, Rebindable.Pause));
        Replace(map[GameAction.Screenshot], Of(prefs, Rebindable.Screenshot));
    }

    // The action's key is the chosen one; its gamepad buttons stay.
    private static void Replace(List<Binding> bindings, Key key)
    {
        bindings.RemoveAll(b => b is KeyBinding);
        bindings.Insert(0, new KeyBinding(key));
    }
}
