using Whirlex.Engine;

namespace Whirlex.Game.Spinners;

/// <summary>
/// A rule of the match on who may be knocked and who a drowning is credited to. Rules that have one (the showdown's shields and
/// its short window of kill credit) register it in their scene's services while they run; with none, every knock lands and the
/// last toucher still in the scene gets the kill.
/// </summary>
public interface IKnockRule
{
    /// <summary>Nobody can be knocked now.</summary>
    bool Shielded { get; }

    /// <summary>Who a drowning is credited to: <paramref name="toucher"/>, which last touched the victim at scene time
    /// <paramref name="touchedAt"/>, or nobody.</summary>
    SceneObject? Credit(SceneObject? toucher, double touchedAt);
}

/// <summary>A mind that steers a bot in place of its own roaming and charging, once a fixed step, while the bot has control.</summary>
public interface IBotBrain
{
    /// <summary>Steers the bot for this step.</summary>
    void Steer();
}
