namespace Whirlex.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Whether contacts get the solver's extra points around the deepest one (Jitter2's auxiliary contact points).</summary>
    /// <remarks>They keep a resting box or a flat-bottomed shape from rocking. Bodies that may only turn about the vertical axis
    /// cannot rock, and for them the extra points cost about half the collision work and change nothing that is seen.</remarks>
    public bool AuxiliaryContactPoints
    {
        get => world.EnableAuxiliaryContactPoints;
        set => world.EnableAuxiliaryContactPoints = value;
    }

    /// <summary>Velocity and relaxation iterations of the contact solver per step.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }
}
