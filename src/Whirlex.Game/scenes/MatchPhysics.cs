using Whirlex.Engine;

namespace Whirlex.Game.Scenes;

/// <summary>How the game scene's physics world is set up.</summary>
public static class MatchPhysics
{
    /// <summary>Sets the solver up for spinners, the only bodies that move in a match.</summary>
    /// <remarks>Spinners are kept upright and turn only about the vertical axis, so they cannot rock on the floor: the solver's
    /// extra contact points around the deepest one buy them nothing and cost about a quarter of a match frame. Over hundreds of
    /// simulated matches the win rate, kills, drownings and match length stay within the spread of one seed to the next. Fewer
    /// solver iterations saved nothing measurable and changed how rams land, so the iterations stay at Jitter2's own.</remarks>
    public static void Tune(Scene scene) => scene.Physics.AuxiliaryContactPoints = false;
}
