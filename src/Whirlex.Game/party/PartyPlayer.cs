using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Party;

/// <summary>One player of a party match while it is played: the spinner, its own actions and its figures.</summary>
public sealed class PartyPlayer
{
    internal PartyPlayer(int number, PartyMember member, SceneObject spinner, GameActions actions)
    {
        Number = number;
        Member = member;
        Spinner = spinner;
        Actions = actions;
        Controller = spinner.GetComponent<FidgetController>()!;
        Spin = spinner.GetComponent<FidgetRotationManager>();
    }

    /// <summary>The player's number, 1 for the first.</summary>
    public int Number { get; }

    /// <summary>Who plays it.</summary>
    public PartyMember Member { get; }

    /// <summary>The player's spinner.</summary>
    public SceneObject Spinner { get; }

    /// <summary>The spinner's controller.</summary>
    public FidgetController Controller { get; }

    /// <summary>The spinner's spin manager (its score).</summary>
    public FidgetRotationManager? Spin { get; }

    /// <summary>The actions of the player's own device.</summary>
    public GameActions Actions { get; }

    /// <summary>Spinners this player knocked into the water.</summary>
    public int Kills { get; internal set; }

    /// <summary>Whether the player has fallen and now watches.</summary>
    public bool Fallen { get; internal set; }

    /// <summary>Seconds alive, final once the player has fallen or the match has ended.</summary>
    public double SecondsAlive { get; internal set; }

    /// <summary>The spin score now.</summary>
    public int Score => Spin?.rotationSpeed ?? 0;

    /// <summary>The player's figures for the ranking.</summary>
    public PartyStanding Standing => new(Number, Member.Name, Kills, Score, SecondsAlive, !Fallen);
}
