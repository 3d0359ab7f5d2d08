using Whirlex.Engine.Rendering;
using Whirlex.Game.Controls;

namespace Whirlex.Game.Party;

/// <summary>One joined player: the device it plays with, its name, colour (an index into <see cref="PartyRoster.Colours"/>) and skin.</summary>
public sealed class PartyMember
{
    /// <summary>The device the player joined with.</summary>
    public required PlayerDevice Device { get; init; }

    /// <summary>The name over the spinner, on the corner readout and in the end ranking.</summary>
    public string Name { get; set; } = "";

    /// <summary>The player's colour, an index into <see cref="PartyRoster.Colours"/>.</summary>
    public int Colour { get; set; }

    /// <summary>The skin number the player plays.</summary>
    public int Skin { get; set; }

    /// <summary>The player's colour.</summary>
    public ColorRgba Tint => PartyRoster.Colours[Colour];
}

/// <summary>
/// The players of a party, in joining order (player 1 first): up to <see cref="MostPlayers"/>, one for each device. A player who
/// leaves makes room; those after it move up a place.
/// </summary>
public sealed class PartyRoster
{
    /// <summary>The most players of one party.</summary>
    public const int MostPlayers = 4;

    /// <summary>The fewest players a party match starts with.</summary>
    public const int FewestPlayers = 2;

    /// <summary>How many spinners a party match holds, players and bots together.</summary>
    public const int Spinners = 11;

    /// <summary>The players' colours, distinct from each other and from the bots' labels.</summary>
    public static IReadOnlyList<ColorRgba> Colours { get; } =
    [
        ColorRgba.FromHex(0xFF5A5F), ColorRgba.FromHex(0x4DA3FF), ColorRgba.FromHex(0x3DDC84), ColorRgba.FromHex(0xFFC83D),
        ColorRgba.FromHex(0xC77DFF), ColorRgba.FromHex(0xFF9F43),
    ];

    private readonly List<PartyMember> members = [];

    /// <summary>The players, player 1 first.</summary>
    public IReadOnlyList<PartyMember> Members => members;

    /// <summary>Whether enough have joined to play.</summary>
    public bool CanStart => members.Count >= FewestPlayers;

    /// <summary>The player on <paramref name="device"/>, or null.</summary>
    public PartyMember? On(PlayerDevice device) => members.Find(m => m.Device == device);

    /// <summary>
    /// Joins a player on <paramref name="device"/> with the first free colour and <paramref name="skin"/>; returns it, or null when the
    /// device already plays or the party is full. <paramref name="name"/> gives the name of the place it takes (1 for player 1).
    /// </summary>
    public PartyMember? Join(PlayerDevice device, int skin, Func<int, string> name)
    {
        if (members.Count >= MostPlayers || On(device) is not null) return null;
        var member = new PartyMember { Device = device, Skin = skin, Colour = FreeColour(0, 1) };
        member.Name = name(members.Count + 1);
        members.Add(member);
        return member;
    }

    /// <summary>The player on <paramref name="device"/> leaves; returns whether one did.</summary>
    public bool Leave(PlayerDevice device) => On(device) is { } m && members.Remove(m);

    /// <summary>Everybody leaves.</summary>
    public void Clear() => members.Clear();

    /// <summary>Steps <paramref name="member"/>'s colour by <paramref name="step"/> to the next one nobody else has.</summary>
    public void StepColour(PartyMember member, int step) => member.Colour = FreeColour(member.Colour + step, step, member);

    /// <summary>
    /// Steps <paramref name="member"/>'s skin by <paramref name="step"/> among <paramref name="skins"/> skins, skipping those
    /// <paramref name="unlocked"/> refuses; it stays when there is none other.
    /// </summary>
    public static void StepSkin(PartyMember member, int step, int skins, Func<int, bool> unlocked)
    {
        if (skins <= 0) return;
        var at = member.Skin;
        for (var k = 0; k < skins; k++)
        {
            at = ((at + step) % skins + skins) % skins;
            if (!unlocked(at)) continue;
            member.Skin = at;
            return;
        }
    }

    private int FreeColour(int from, int step, PartyMember? self = null)
    {
        var n = Colours.Count;
        var dir = step < 0 ? -1 : 1;
        for (var k = 0; k < n; k++)
        {
            var c = ((from + k * dir) % n + n) % n;
            if (!members.Exists(m => m != self && m.Colour == c)) return c;
        }
        return ((from % n) + n) % n;
    }
}
