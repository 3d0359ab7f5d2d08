namespace Whirlex.Game.Prefs;

/// <summary>What the first matches teach beyond the rules, one short hint each. The names are a stored format (the done keys).</summary>
public enum MatchHint
{
    /// <summary>Eat gems to raise SPIN; done at the first gem eaten.</summary>
    EatGems,
    /// <summary>Ram a rival; done at the first contact with a bot.</summary>
    Ram,
    /// <summary>Knock it into the water; done at the first bot the player drowns.</summary>
    KnockIn,
    /// <summary>Stay on the floor; shown when the spinner first nears the edge, done once it is back on safe ground after reading it.</summary>
    StayOn,
}
