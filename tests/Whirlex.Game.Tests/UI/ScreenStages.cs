/*
 * Drives the whole game scene, in a headless window of the asked size, to one named screen so that
 * layout tests can inspect it. Stage builds the match with test doubles for screen, capture and
 * files, applies the longest name, then acts out the steps that lead to the screen. The party
 * screens build on one another: Party fills the lobby, PlayParty launches from it, and the end
 * screen knocks players out of that match. Waits are bounded and asserted, so a screen that never
 * comes up fails here and not as a layout fault.
 */
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Party;
using Whirlex.Game.Spinners;
using Whirlex.Game.Controls;
using Whirlex.Game.Platform;
using Whirlex.Game.Tests.Hud;
using Whirlex.Game.Tests.Sharing;

namespace Whirlex.Game.Tests.UI;

/// <summary>The whole game scene in a window of a chosen size, brought to one of its screens by name.</summary>
internal static class ScreenStages
{
    /// <summary>
    /// Each name needs a case in Stage, which throws ArgumentException for a name it does not know.
    /// </summary>
    public static readonly string[] All =
        ["menu", "menu with a locked skin", "store", "store at its end", "settings", "share", "quit", "showcase", "play", "pause",
         "lost", "won", "knocked out", "countdown", "party lobby", "party play", "party end"];

    /// <summary>
    /// The caller owns the returned match and must dispose it.
    /// </summary>
    public static HudMatch Stage(string screen, int width, int height)
    {
        var capture = new SharingTests.FakeCapture();
        var m = HudMatch.Create(services: s =>
        {
            s.Set<IScreen>(new HeadlessScreen(width, height));
            s.Set<IScreenCapture>(capture);
            s.Set<IFileService>(new SharingTests.FakeFiles());
        });
        // A name as long as a name may be, so that every label that shows it is tried at its widest.
        m.Parts.Menu.nameField!.Text = "Wwwwwwwwwwwwwwww";
        // Applied before the switch, so every screen is staged with the long name.
        m.Parts.Menu.SetPlayerName();
        var store = m.Scene.FindFirst<StoreWindow>()!;
        switch (screen)
        {
            case "menu": break;
            case "menu with a locked skin":
                while (m.Parts.Menu.SelectedIndex < 5) m.Parts.Menu.NextButton();
                break;
            case "store": store.Open(); break;
            case "store at its end":
                store.Open();
                m.Host.Step();
                // An offset beyond any content spares the stage from knowing the list's height;
                // the list has had one frame since opening.
                store.list!.ScrollOffset = float.MaxValue;
                break;
            case "settings": m.Scene.FindByName("Settings Panel")!.SetActive(true); break;
            case "share": m.Parts.Menu.ShareButton(); break;
            case "quit": m.Scene.FindFirst<QuitPrompt>()!.Ask(); break;
            case "showcase":
                store.Open();
                m.Host.Step();
                Item(m, 9).WatchVideo();
                break;
            case "play":
                m.PlayUntilPlaying();
                var hints = m.Scene.FindFirst<MatchHints>()!;
                // Playing can begin with no hint up, so this waits for one; otherwise the layout
                // would be checked without it.
                Assert.True(m.Host.RunUntil(() => hints.Showing is not null, 3), "no hint came up");
                break;
            case "pause":
                m.PlayUntilPlaying();
                m.Parts.Pause.Pause();
                break;
            case "lost":
                m.PlayUntilPlaying();
                // A killer named, new bests, and the feed full: every line of the end panel in use.
                foreach (var bot in m.Bots.Take(3).ToList()) m.Drown(bot);
                // The player goes last, so the three bots' deaths are already reported when the
                // end panel comes up.
                m.DrownPlayer(m.Bots.First().SceneObject);
                break;
            case "won":
                m.PlayUntilPlaying();
                // The loop runs over a copy, so deaths may change the manager's list meanwhile.
                foreach (var bot in m.Manager.instantiatedEnemies.ToArray()) m.Manager.IAmDead(bot);
                Assert.True(m.Host.RunUntil(() => m.Manager.Phase == MatchPhase.Complete, 3), "the match was not won");
                break;
            case "knocked out":
                m.PlayUntilPlaying();
                m.Ui.ShowDialoge(40);
                m.Host.RunFor(1.3f);
                break;
            case "countdown":
                m.PlayUntilPlaying();
                m.Ui.WatchedVideo();
                break;
            case "party lobby":
                Party(m);
                break;
            case "party play":
                PlayParty(m);
                break;
            case "party end":
                var party = PlayParty(m);
                foreach (var bot in m.Manager.instantiatedEnemies.ToArray()) m.Scene.Services.Get<ISpinnerReferee>()!.IAmDead(bot);
                var water = m.Scene.FindWithTag("Water")!.GetComponent<Engine.Physics.Collider>()!;
                // The first player is spared: of four, three touch the water, which leaves one
                // standing once the bots are gone.
                foreach (var p in party.Players.Skip(1)) p.Controller.HandleTrigger(water);
                Assert.True(m.Host.RunUntil(() => party.Ended, 3), "the party did not end");
                break;
            default: throw new ArgumentException(screen);
        }
        // Two more frames let the last change reach the layout before a test reads any rectangle.
        m.Host.Step(2);
        return m;
    }

    // The lobby with four players in it, each with a name as long as a name may be.
    private static PartyHub Party(HudMatch m)
    {
        var hub = m.Scene.FindFirst<PartyHub>()!;
        hub.OpenLobby();
        // One player joins per device: both keyboard halves and two pads.
        foreach (var device in new[] { PlayerDevice.KeysLeft, PlayerDevice.OfPad(0), PlayerDevice.KeysRight, PlayerDevice.OfPad(1) })
            hub.lobby!.Join(device)!.Name = "Wwwwwwwwwwwwwwww";
        m.Host.Step(2);
        return hub;
    }

    private static PartyMatch PlayParty(HudMatch m)
    {
        var hub = Party(m);
        Assert.True(hub.Launch(), "the party did not start");
        // Launching only starts the match; callers may act on players once the phase is Playing.
        Assert.True(m.Host.RunUntil(() => m.Manager.Phase == MatchPhase.Playing, 10), "the party match did not begin");
        return hub.Current!;
    }

    private static StoreItem Item(HudMatch m, int id)
    {
        // The scene stays entered until the method returns, so the static store instance is read
        // within it.
        using var _ = m.Scene.Enter();
        return Whirlex.Game.Menu.Store.instance!.items[id];
    }
}
