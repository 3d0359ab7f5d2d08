using Whirlex.Engine;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Simulation;

/// <summary>Asks the game scene to let the autopilot steer the player's spinner (the program's demo mode).</summary>
public sealed class DemoMode;

/// <summary>
/// The demo mode's driver: each physics tick it writes the autopilot's stick before the player's spinner reads it. It is created
/// with the scene, before any spinner, so it always ticks first.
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
        if (!manager.Exists() || !manager.Player.Exists()) return;
        // Each match's spinner is a new one: its play time counts from the first tick it is steered.
        if (steered != manager.Player)
        {
            steered = manager.Player;
            since = Time.Now;
        }
        Input.Stick = pilot.Steer(Scene, manager.Player.GetComponent<FidgetController>(), manager.instantiatedEnemies, Time.Now - since);
    }
}
