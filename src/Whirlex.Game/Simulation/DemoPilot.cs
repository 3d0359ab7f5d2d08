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
    /// <inheritdoc/>
    protected override void FixedTick()
    {
        var manager = GameManager.instace;
        if (!manager.Exists() || !manager.Player.Exists()) return;
        Input.Stick = Autopilot.Steer(Scene, manager.Player.GetComponent<FidgetController>(), manager.instantiatedEnemies);
    }
}
