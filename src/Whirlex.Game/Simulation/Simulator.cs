namespace Whirlex.Game.Simulation;

/// <summary>Plays whole matches with no window, the player's spinner steered by an autopilot.</summary>
public static class Simulator
{
    /// <summary>Plays <paramref name="matches"/> matches from <paramref name="seed"/>, writing one line per match and a summary; returns the exit code.</summary>
    public static int Run(int matches, ulong seed, TextWriter output)
    {
        output.WriteLine($"simulation is not available yet ({matches} matches, seed {seed})");
        return 1;
    }
}
