using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Pilots;

/// <summary>
/// The demo mode's driver: each physics tick it hands the autopilot's stick to the scene's actions as the pilot, before the
/// player's spinner reads it. It is created with the scene, before any spinner, so it always ticks first. The pilot is the last
/// source of steering: a key, the gamepad's stick or the on-screen stick takes over from it while they are used.
/// </summary>
public sealed class DemoPilot : Component
{
    private readonly Autopilot pilot = new();
    private SceneObject? steered;
    private double since;

    /// <inheritdoc/>
    protected override void FixedTick()
    {
        var manager = GameManager.instace;
        var actions = GameActions.Of(Scene);
        if (!manager.Exists() || !manager.Player.Exists())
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
