using Whirlex.Engine;
using Whirlex.Engine.Input;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Pilots;

/// <summary>
/// The demo mode's driver: each physics tick it hands the autopilot's stick to the scene's actions as the pilot, before the
/// player's spinner reads it. It is created with the scene, before any spinner, so it always ticks first. The pilot is the last
/// source of steering: a key, the gamepad's stick or the on-screen stick takes over from it while they are used. A key pressed
/// during a match (any but Esc and the function keys, which pause and switch the window's own things) hands the spinner to the
/// player for good: the pilot steps out and stays out.
/// </summary>
public sealed class DemoPilot : Component
{
    /// <summary>What the toast says when the player takes over.</summary>
    public const string TakenOver = "You have the controls";

    private readonly Autopilot pilot = new();
    private SceneObject? steered;
    private double since;

    /// <summary>Whether the player has taken the spinner over.</summary>
    public bool HandedOver { get; private set; }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (HandedOver || GameManager.instace is not { } manager || manager.Phase != MatchPhase.Playing) return;
        if (!TakesOver(Input)) return;
        HandedOver = true;
        GameActions.Of(Scene).Pilot = null;
        Toast.Tell(Scene, TakenOver);
    }

    /// <summary>Whether this frame's input is the player reaching for the controls.</summary>
    public static bool TakesOver(InputState input)
    {
        foreach (var stroke in input.Keystrokes)
            if (stroke.Key is not (Key.None or Key.Escape) && stroke.Key is not (>= Key.F1 and <= Key.F12)) return true;
        for (var b = 0; b < InputState.PadButtonCount; b++)
            if (input.GetPadButtonDown((PadButton)b)) return true;
        return input.ScreenStick is not null;
    }

    /// <inheritdoc/>
    protected override void FixedTick()
    {
        var manager = GameManager.instace;
        var actions = GameActions.Of(Scene);
        if (HandedOver || !manager.Exists() || !manager.Player.Exists())
        {
            actions.Pilot = null;
            return;
        }
        // Each match's spinner is a new one: its play time counts from the first tick it is steered.
        if (steered != manager.Player)
        {
            steered = manager.Player;
            since = Time.Now;
        }
        actions.Pilot = pilot.Steer(Scene, manager.Player.GetComponent<FidgetController>(), manager.instantiatedEnemies, Time.Now - since);
    }
}
