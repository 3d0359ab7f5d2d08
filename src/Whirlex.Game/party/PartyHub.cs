using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Content;
using Whirlex.Game.Hud;
using Whirlex.Game.Spinners;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Party;

/// <summary>
/// The party's place in the game scene: the roster that outlasts a match, the lobby, the players' corners on the HUD and the end
/// panel, and the start of a party match from the lobby.
/// </summary>
public sealed class PartyHub : Component
{
    /// <summary>The match controller.</summary>
    public GameManager? manager;
    /// <summary>The main menu the lobby opens from and returns to.</summary>
    public IMatchMenu? menu;
    /// <summary>The lobby.</summary>
    public PartyLobby? lobby;
    /// <summary>The players' corner readouts.</summary>
    public PartyCorners? corners;
    /// <summary>The end panel.</summary>
    public PartyEndPanel? endPanel;
    /// <summary>The arrows toward players out of view.</summary>
    public OffscreenArrows? arrows;

    private SharedFraming? framing;

    /// <summary>Who has joined.</summary>
    public PartyRoster Roster { get; } = new();

    /// <summary>The rules chosen in the lobby (the classic ones unless the menu's choice is the showdown).</summary>
    public GameMode Mode { get; set; } = GameMode.Classic;

    /// <summary>The party match in play, or null.</summary>
    public PartyMatch? Current => current.Exists() ? current : null;

    private PartyMatch? current;
    private bool modeRead;

    /// <summary>Opens the lobby over the menu (from the menu's PARTY, or back from a match).</summary>
    public void OpenLobby()
    {
        if (manager is { Phase: not MatchPhase.Menu }) return;
        if (!modeRead)
        {
            Mode = PlayerPrefsManager.GetGameMode();
            modeRead = true;
        }
        menu?.SceneObject.SetActive(false);
        lobby?.Open();
    }

    /// <summary>Closes the lobby and shows the menu again; the players stay joined for the next visit.</summary>
    public void CloseLobby()
    {
        lobby?.Close();
        if (manager is null or { Phase: MatchPhase.Menu }) menu?.SceneObject.SetActive(true);
    }

    /// <summary>Starts a party match with the roster; false when too few have joined or a match is on.</summary>
    public bool Launch()
    {
        if (!Roster.CanStart || manager is not { Phase: MatchPhase.Menu } || menu?.PlayerPosition is not { } place) return false;
        lobby?.Close();
        // Player 1 plays a skin of its own choosing: the menu's spinner on display makes way for it.
        if (menu.DisplayedPlayer.Exists()) Scene.Destroy(menu.DisplayedPlayer);
        var first = Scene.Instantiate(SpinnerTemplates.Skin(Roster.Members[0].Skin), place.Position);
        var rig = Scene.FindFirst<CameraParent>();
        if (rig is not null) rig.target = first;
        if (FidgetCamera.instance.Exists()) FidgetCamera.instance.target = first;
        manager.PlayNextBy(new PartyRules([.. Roster.Members], Mode, Scene.Services.Get<IMatchRules>()));
        manager.MyStart(first, null);
        return true;
    }

    /// <summary>From the end panel: the match is torn down and the lobby opens with the same players.</summary>
    public void BackToLobby()
    {
        manager?.ResetContinue();
        OpenLobby();
    }

    /// <summary>From the end panel: the match is torn down, the party breaks up and the menu shows.</summary>
    public void BackToMenu()
    {
        manager?.ResetContinue();
        Roster.Clear();
    }

    internal void Started(PartyMatch match)
    {
        current = match;
        match.Finished += Finished;
        corners?.Show(match);
        // The on-screen steering is the single player's: every party player steers with a device of its own.
        if (manager is not null)
            foreach (var o in manager.playingUI) o.SetActive(false);
        Frame(match);
    }

    // The camera frames every player still in the arena; whoever it cannot show gets an arrow at the edge in the player's colour.
    private void Frame(PartyMatch match)
    {
        static bool Living(SceneObject o) => o.GetComponent<SpinnerCore>() is { IsDead: false };
        var spinners = match.Players.Select(p => p.Spinner).ToList();
        if (FidgetCamera.instance is { } camera && camera.Exists())
        {
            framing ??= camera.SceneObject.AddComponent(new SharedFraming());
            framing.Enabled = true;
            framing.living = Living;
            framing.SetTargets(spinners);
            framing.Snap();
        }
        if (arrows is null) return;
        arrows.living = Living;
        foreach (var p in match.Players) arrows.Add(p.Spinner, p.Member.Tint, OffscreenArrows.MarkFor(p.Member.Name, p.Number));
    }

    private void Unframe()
    {
        if (framing.Exists()) framing.Enabled = false;
        if (arrows is null) return;
        foreach (var e in arrows.Entries.ToList()) arrows.Remove(e.Target);
    }

    private void Finished(PartyMatch match) => endPanel?.Show(match);

    // The match is torn down (the end panel, or the pause panel's way back): its screens go with it, and the camera is the
    // follow camera again.
    internal void TornDown(PartyMatch match)
    {
        if (current != match) return;
        current = null;
        corners?.Hide();
        endPanel?.Hide();
        Unframe();
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        // A match whose object went some other way than its teardown.
        if (current is not null && !current.Exists()) TornDown(current);
    }
}
