using Whirlex.Engine.Input;

namespace Whirlex.Game.Controls;

/// <summary>
/// The game's controls as data: for every action, the bindings that reach it. A button action is held or pressed when any of its
/// bindings is. <see cref="GameAction.Steer"/> takes the first of its bindings, in list order, that steers this frame: the list
/// is the order of priority, highest first.
/// </summary>
/// <remarks>
/// The default steering order is keys, then the gamepad's stick, then the on-screen stick, then the pilot. A key is the plainest
/// deliberate act, so it wins; a gamepad at rest (inside its dead zone) and an on-screen stick nobody holds do not steer at all,
/// so they never hold the steering from the sources below them; and the pilot comes last, so that any hand on any control takes
/// over from the autopilot at once and gives it back on letting go.
/// </remarks>
public sealed class ActionMap
{
    /// <summary>Number of <see cref="GameAction"/> values.</summary>
    public const int ActionCount = (int)GameAction.Revive + 1;

    /// <summary>Dead zone of the gamepad's stick when it steers.</summary>
    public const float PadDeadZone = 0.15f;

    private readonly List<Binding>[] bindings;

    /// <summary>Creates a map with no bindings.</summary>
    public ActionMap()
    {
        bindings = new List<Binding>[ActionCount];
        for (var i = 0; i < ActionCount; i++) bindings[i] = [];
    }

    /// <summary>The bindings of <paramref name="action"/>, highest priority first; edit the list to rebind it.</summary>
    public List<Binding> this[GameAction action] => bindings[(int)action];

    /// <summary>A new map with the game's own controls, as the README's controls table gives them.</summary>
    public static ActionMap CreateDefault()
    {
        var map = new ActionMap();
        map[GameAction.Steer].AddRange(
        [
            new KeyStickBinding([Key.W, Key.Up], [Key.S, Key.Down], [Key.A, Key.Left], [Key.D, Key.Right]),
            new PadStickBinding(PadDeadZone),
            new ScreenStickBinding(),
            new PilotBinding(),
        ]);
        map[GameAction.Fast].AddRange([Keys(Key.LeftShift), Keys(Key.RightShift), Pad(PadButton.South), Pad(PadButton.RightShoulder)]);
        // Esc and B are both a pause and a back: which one a press means depends on what is open (see the readers).
        map[GameAction.Pause].AddRange([Keys(Key.Escape), Pad(PadButton.East)]);
        map[GameAction.Back].AddRange([Keys(Key.Escape), Pad(PadButton.East)]);
        map[GameAction.MenuUp].AddRange(
            [Keys(Key.Up), new KeyBinding(Key.Tab, With: KeyModifiers.Shift), Pad(PadButton.DpadUp), new PadPushBinding(StickDirection.Up)]);
        map[GameAction.MenuDown].AddRange(
            [Keys(Key.Down), new KeyBinding(Key.Tab, Without: KeyModifiers.Shift), Pad(PadButton.DpadDown), new PadPushBinding(StickDirection.Down)]);
        map[GameAction.MenuLeft].AddRange([Keys(Key.Left), Pad(PadButton.DpadLeft), new PadPushBinding(StickDirection.Left)]);
        map[GameAction.MenuRight].AddRange([Keys(Key.Right), Pad(PadButton.DpadRight), new PadPushBinding(StickDirection.Right)]);
        map[GameAction.MenuPress].AddRange([Keys(Key.Enter), Keys(Key.Space), Pad(PadButton.South)]);
        map[GameAction.Screenshot].Add(Keys(Key.L));
        map[GameAction.CameraTuning].Add(Keys(Key.F3));
        map[GameAction.LevelUp].Add(Keys(Key.K));
        map[GameAction.BotsLevelUp].Add(Keys(Key.J));
        map[GameAction.Shake].Add(Keys(Key.P));
        map[GameAction.ShowcaseWatched].Add(Keys(Key.U));
        map[GameAction.Revive].Add(Keys(Key.O));
        return map;
    }

    private static KeyBinding Keys(Key key) => new(key);

    private static PadButtonBinding Pad(PadButton button) => new(button);
}
