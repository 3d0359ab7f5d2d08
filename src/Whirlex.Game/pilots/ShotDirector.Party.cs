/*
 * Drives a scripted party from menu to end panel and captures a picture at each stage. PartyRun is
 * a coroutine: every yield lets the game run on, so each step acts on the state the waits before
 * it have left. It joins devices to the hub's lobby, launches the match, freezes it, sets figures,
 * then moves spinners to the water until the party ends, and quits the application. Waits on a
 * condition are capped in frames, so a state that is never reached delays the run but cannot hang
 * it.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Party;
using Whirlex.Game.Platform;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Pilots;

// The party's pictures: the lobby with four players joined, a four-player match with one player out, and the end panel.
public sealed partial class ShotDirector
{
    private IEnumerator<Wait> PartyRun()
    {
        yield return Wait.Seconds(0.5f);
        var manager = GameManager.instace;
        var hub = Scene.FindFirst<PartyHub>();
        if (!manager.Exists() || manager.mainMenu is null || hub?.lobby is not { } lobby) yield break;
        foreach (var wait in ToWantedLayout(manager, manager.mainMenu)) yield return wait;
        yield return Wait.Seconds(0.6f);
        Capture("party-menu");
        yield return Wait.NextFrame;

        hub.OpenLobby();
        yield return Wait.Seconds(0.3f);
        Capture("party-lobby-empty");
        yield return Wait.NextFrame;
        PlayerDevice[] devices = [PlayerDevice.KeysLeft, PlayerDevice.OfPad(0), PlayerDevice.KeysRight, PlayerDevice.OfPad(1)];
        // A wanted count from 1 to 4 is kept; anything else, such as 0 or 6, gives four players.
        var count = Math.Min(devices.Length, mode.Players is > 0 and <= 4 ? mode.Players : 4);
        for (var i = 0; i < count; i++)
        {
            // The step grows by three a player (0, 3, 6, 9); a device that gets no member back is
            // passed over.
            if (lobby.Join(devices[i]) is { } member) PartyRoster.StepSkin(member, 3 * i, Content.SpinnerTemplates.Skins.Count, _ => true);
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(0.3f);
        Capture("party-lobby");
        yield return Wait.NextFrame;

        hub.Launch();
        // Goes on once all players can steer or after 900 frames; only a missing match stops the
        // run below.
        for (var t = 0; t < 900 && !(hub.Current is { } m && m.Players.All(p => p.Controller.CanControl)); t++) yield return Wait.NextFrame;
        if (hub.Current is not { } party) yield break;
        Freeze(manager);
        foreach (var p in party.Players) p.Controller.ActivatePlayer(false);
        // Figures on the corners, as a minute of play would leave them.
        for (var i = 0; i < party.Players.Count; i++)
        {
            var p = party.Players[i];
            // Differing figures for each corner: 40, 97, 154 and 211 by player, with 0, 1, 2 and 0
            // kills.
            p.Spin?.InTriggerWithFood(40 + 57 * i);
            p.Kills = i % 3;
        }
        yield return Wait.Seconds(1.2f);
        Capture("party-play");
        yield return Wait.NextFrame;

        // One player goes into the water and watches: the corner says so, the others play on.
        if (party.Players.Count > 2 && Edge(party.Players[2].Spinner.Position) is { } drop)
        {
            party.Players[2].Spinner.Position = drop + new Vector3(0, 0.5f, -2.5f);
            for (var t = 0; t < 300 && !party.Players[2].Fallen; t++) yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(0.8f);
        Capture("party-play-out");
        yield return Wait.NextFrame;

        // The end: the bots leave, and every player but the first goes into the water.
        var referee = Scene.Services.Get<ISpinnerReferee>();
        // Walks a copy, so the list may change while deaths are reported.
        foreach (var bot in manager.instantiatedEnemies.ToArray()) referee?.IAmDead(bot);
        // The filter runs lazily, as each player is reached, so whoever fell during an earlier
        // wait is skipped.
        foreach (var p in party.Players.Skip(1).Where(p => !p.Fallen))
        {
            if (Edge(p.Spinner.Position) is not { } edge) continue;
            p.Spinner.Position = edge + new Vector3(0, 0.5f, -2.5f);
            for (var t = 0; t < 300 && !p.Fallen; t++) yield return Wait.NextFrame;
        }
        for (var t = 0; t < 300 && !party.Ended; t++) yield return Wait.NextFrame;
        yield return Wait.Seconds(1.0f);
        Capture("party-end");
        yield return Wait.Seconds(0.3f);
        Scene.Services.Get<IApplication>()?.Quit();
    }
}
