using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Content;
using Whirlex.Game.Controls;
using Whirlex.Game.Menu;
using Whirlex.Game.Prefs;
using Whirlex.Game.UI;

namespace Whirlex.Game.Party;

/// <summary>The lobby's view of one of the four places: what it shows joined and open.</summary>
public sealed class LobbySlot
{
    /// <summary>The place's plate.</summary>
    public required Panel Plate { get; init; }
    /// <summary>"PLAYER n", in the player's colour.</summary>
    public required Label Title { get; init; }
    /// <summary>The device the player joined with.</summary>
    public required Label Device { get; init; }
    /// <summary>The player's name, to edit.</summary>
    public required InputField Name { get; init; }
    /// <summary>The skin's name.</summary>
    public required Label Skin { get; init; }
    /// <summary>A bar in the player's colour.</summary>
    public required Image Swatch { get; init; }
    /// <summary>What shows while the place is joined.</summary>
    public required SceneObject Joined { get; init; }
    /// <summary>What shows while the place is open.</summary>
    public required SceneObject Open { get; init; }
}

/// <summary>
/// The party lobby: each pad (A) or keyboard half (left Shift for W, A, S, D; right Ctrl for the arrows) joins as a player, up to
/// four; a player steps its skin with left and right and its colour with up and down on its own device, and leaves with its own
/// back (B, Q, Delete). Esc (or B) takes the latest keyboard player out, and with nobody joined returns to the menu.
/// </summary>
/// <remarks>
/// Each device is read through an action map of its own. A press that the lobby takes for a player is taken from the scene's
/// actions as well, so the panel's walk does not also move on it (the right half's arrows are the panel's arrows too); this
/// component is made before the panel's navigator, so it reads first.
/// </remarks>
public sealed class PartyLobby : Component
{
    /// <summary>The party the lobby fills.</summary>
    public PartyHub? hub;
    /// <summary>The four places.</summary>
    public List<LobbySlot> slots = [];
    /// <summary>The rules' buttons, in <see cref="GameMode"/> order.</summary>
    public List<Button> modeButtons = [];
    /// <summary>START.</summary>
    public Button? start;
    /// <summary>The line under the places (how many bots, what is missing).</summary>
    public Label? status;
    /// <summary>The lobby's screen, shown while it is open.</summary>
    public SceneObject? screen;

    private readonly List<(PlayerDevice Device, GameActions Actions)> devices = [];
    private long shownVersion = -1;
    private long version;

    /// <summary>Whether the lobby is open.</summary>
    public bool IsOpen => screen is not null && screen.ActiveSelf;

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => false;

    /// <inheritdoc/>
    protected override void Awake()
    {
        foreach (var d in PlayerDevice.All) devices.Add((d, new GameActions(Scene, d.CreateMap())));
    }

    /// <summary>Shows the lobby.</summary>
    public void Open()
    {
        screen?.SetActive(true);
        version++;
        Refresh();
    }

    /// <summary>Hides the lobby.</summary>
    public void Close()
    {
        foreach (var s in slots)
            if (s.Name.Focused) s.Name.Commit();
        screen?.SetActive(false);
    }

    /// <summary>Joins a player on <paramref name="device"/> (with the menu's skin when it is unlocked); returns it, or null.</summary>
    public PartyMember? Join(PlayerDevice device)
    {
        if (hub is null) return null;
        var skin = PlayerPrefsManager.GetSelectPlayer();
        if (!Unlocked(skin)) skin = 0;
        var member = hub.Roster.Join(device, skin, DefaultName);
        if (member is not null) Changed();
        return member;
    }

    /// <summary>The player on <paramref name="device"/> leaves.</summary>
    public bool Leave(PlayerDevice device)
    {
        if (hub is null || !hub.Roster.Leave(device)) return false;
        Changed();
        return true;
    }

    /// <summary>Esc or B: the latest keyboard player leaves; with nobody joined, back to the menu.</summary>
    public void Back()
    {
        if (hub is null) return;
        var members = hub.Roster.Members;
        for (var i = members.Count - 1; i >= 0; i--)
        {
            if (!members[i].Device.IsKeyboard) continue;
            Leave(members[i].Device);
            return;
        }
        if (members.Count == 0) hub.CloseLobby();
    }

    /// <summary>START: plays the party (with at least two players).</summary>
    public void StartMatch() => hub?.Launch();

    /// <summary>Chooses the rules the party plays by.</summary>
    public void Choose(GameMode mode)
    {
        if (hub is null) return;
        hub.Mode = mode;
        Changed();
    }

    private string DefaultName(int place)
    {
        // Player 1 is whoever plays the game alone too: the stored name, if there is one.
        var stored = PlayerPrefsManager.GetPlayerName();
        return place == 1 && stored.Length > 0 ? stored : "PLAYER " + place;
    }

    private bool Unlocked(int skin) => skin >= 0 && skin < SpinnerTemplates.Skins.Count && (Store.instance is not { } store || store.IsUnlocked(skin));

    private void Changed() => version++;

    // While a name is typed the keys are the field's.
    private bool Typing => slots.Exists(s => s.Name.Focused);

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!IsOpen || hub is null) return;
        if (Typing) return;
        var scene = GameActions.Of(Scene);
        foreach (var (device, actions) in devices)
        {
            if (Handle(device, actions)) scene.ConsumePresses();
        }
        if (!IsOpen) return;
        if (hub.Roster.CanStart && AnyPadStart()) StartMatch();
        Refresh();
    }

    // A joined pad's START plays at once, wherever the panel's highlight is.
    private bool AnyPadStart()
    {
        foreach (var (device, actions) in devices)
            if (!device.IsKeyboard && hub!.Roster.On(device) is not null && actions.Pressed(GameAction.MenuPress)) return true;
        return false;
    }

    private bool Handle(PlayerDevice device, GameActions actions)
    {
        var member = hub!.Roster.On(device);
        if (member is null)
            return actions.Pressed(GameAction.Fast) && Join(device) is not null;
        if (actions.Pressed(GameAction.Back)) return Leave(device);
        var skinStep = (actions.Pressed(GameAction.MenuRight) ? 1 : 0) - (actions.Pressed(GameAction.MenuLeft) ? 1 : 0);
        var colourStep = (actions.Pressed(GameAction.MenuDown) ? 1 : 0) - (actions.Pressed(GameAction.MenuUp) ? 1 : 0);
        if (skinStep != 0) PartyRoster.StepSkin(member, skinStep, SpinnerTemplates.Skins.Count, Unlocked);
        if (colourStep != 0) hub.Roster.StepColour(member, colourStep);
        if (skinStep == 0 && colourStep == 0) return false;
        Changed();
        return true;
    }

    private void Refresh()
    {
        if (hub is null || shownVersion == version) return;
        shownVersion = version;
        var members = hub.Roster.Members;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var member = i < members.Count ? members[i] : null;
            slot.Joined.SetActive(member is not null);
            slot.Open.SetActive(member is null);
            slot.Title.Text = "PLAYER " + (i + 1);
            if (member is null)
            {
                slot.Title.Color = UiTheme.TextMuted;
                slot.Plate.BorderColor = UiTheme.CardEdge.WithAlpha(0.5f);
                continue;
            }
            var tint = member.Tint;
            slot.Title.Color = tint;
            slot.Plate.BorderColor = tint;
            slot.Swatch.Color = tint;
            slot.Device.Text = member.Device.Caption;
            slot.Skin.Text = "< " + SpinnerTemplates.SkinLooks[member.Skin].Name.ToUpperInvariant() + " >";
            if (!slot.Name.Focused) slot.Name.Text = member.Name;
            var m = member;
            slot.Name.OnEndEdit = text => Rename(m, text);
        }
        for (var i = 0; i < modeButtons.Count; i++) Light(modeButtons[i], i == (int)hub.Mode);
        if (start is not null) start.Interactable = hub.Roster.CanStart;
        if (status is not null)
        {
            status.Text = members.Count < PartyRoster.FewestPlayers
                ? $"{PartyRoster.FewestPlayers - members.Count} more to join before START"
                : $"{members.Count} players and {PartyRoster.Spinners - members.Count} bots: the last one spinning wins";
        }
    }

    private void Rename(PartyMember member, string text)
    {
        var name = text.Trim();
        if (name.Length > 0) member.Name = name;
        Changed();
    }

    private static void Light(Button button, bool on)
    {
        button.Color = on ? ColorRgba.FromHex(0xFFC83D) : ColorRgba.FromHex(0x22385A);
        button.CaptionColor = on ? UiTheme.Ink : UiTheme.TextMuted;
    }
}
