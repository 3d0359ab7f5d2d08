namespace Whirlex.Game.Match;

/// <summary>Asks the game scene to let the autopilot steer the player's spinner (the program's demo mode).</summary>
public sealed class DemoMode;
