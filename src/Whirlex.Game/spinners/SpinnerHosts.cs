using System.Diagnostics.CodeAnalysis;
using Whirlex.Engine;

namespace Whirlex.Game.Spinners;

/// <summary>
/// The match a spinner plays in, as the spinners see it: whether steering is live and whether the match is still open, and where
/// a spinner's fall is reported. The match controller registers itself as its scene's provider.
/// </summary>
public interface ISpinnerReferee
{
    /// <summary>The match is being played: a spinner knocked off balance gets its steering back.</summary>
    bool Steering { get; }

    /// <summary>Neither won nor lost yet: a kill still counts.</summary>
    bool MatchUndecided { get; }

    /// <summary>The player's spinner knocked a bot out.</summary>
    void PlayerKilledEnemy();

    /// <summary>The bot <paramref name="you"/> left the match.</summary>
    void IAmDead(SceneObject you);

    /// <summary>The player's spinner fell; <paramref name="whoKiled"/> touched it last, if anyone did.</summary>
    void LevelFailed(SceneObject? whoKiled);
}

/// <summary>
/// The live board the spinners report to: a row each, its name and score, the player's own readouts and dialog, and the kill
/// feed. The HUD implements it, on the object tagged "UIMan".
/// </summary>
public interface ISpinBoard
{
    /// <summary>Adds a row for <paramref name="spinner"/>; returns its row number.</summary>
    int PlayerActivated(SceneObject spinner);

    /// <summary>The player's spinner is <paramref name="spinner"/>.</summary>
    void FollowPlayer(SceneObject spinner);

    /// <summary>Row <paramref name="yourID"/> is called <paramref name="youName"/>.</summary>
    void UpdateMyName(int yourID, string youName);

    /// <summary>Row <paramref name="yourID"/> scores <paramref name="yourScore"/>.</summary>
    void UpdateMyScore(int yourID, int yourScore);

    /// <summary>Row <paramref name="yourID"/>'s spinner is out.</summary>
    void Dead(int yourID);

    /// <summary>The player's SPIN readout shows <paramref name="rot"/>.</summary>
    void SetPlayerRotationalText(int rot);

    /// <summary>The player knocked a bot out.</summary>
    void EnemyKilled();

    /// <summary>The player's spinner ran out of health with <paramref name="score"/>.</summary>
    void ShowDialoge(int score);

    /// <summary>A spinner drowned; the feed names who touched it last.</summary>
    void ReportDrowning(string victim, bool victimIsPlayer, string? killer, bool killerIsPlayer);
}

/// <summary>How a spinner finds its scene's match and board.</summary>
internal static class SpinnerHosts
{
    /// <summary>The match <paramref name="spinner"/> plays in, while it lives.</summary>
    public static ISpinnerReferee? Referee(this Component spinner) =>
        spinner.Scene.Services.Get<ISpinnerReferee>() is { } referee && Live(referee) ? referee : null;

    /// <summary>Whether <paramref name="host"/> is there to be told (a destroyed component is not).</summary>
    public static bool Live([NotNullWhen(true)] object? host) => host is not null && (host is not Component c || c.Exists());
}
