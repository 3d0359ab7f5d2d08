/*
 * Drives the party lobby with simulated key and pad presses and checks who is in the roster
 * afterwards. A Press knows how to set its key or button down or up on the raw input; the nested
 * Lobby fixture hosts the real game scene, opens the lobby and plays a Press over several frames.
 * The last two tests need no scene and call the roster's colour and skin stepping directly.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Controls;
using Whirlex.Game.Party;
using Whirlex.Game.Scenes;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Party;

/// <summary>Joining and leaving the lobby, device by device, through the raw input and each device's own action map.</summary>
public class LobbyTests
{
    // What a press on a device is: held for one frame, then let go.
    public sealed record Press(string Name, Action<InputState, bool> Set)
    {
        /// <summary>
        /// Names the theory case by its key or button instead of the record's default text, which
        /// would include the delegate.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A key needs two signals: the held state, set and cleared with the press, and the press
    /// event, sent only on the way down so that letting go does not count as a second press.
    /// </summary>
    private static Press Key(Key key) => new(key.ToString(), (input, down) =>
    {
        input.SetKeyHeld(key, down);
        if (down) input.PressKey(key);
    });

    /// <summary>
    /// Marks the pad as connected both in general and in its own slot before setting the button, so
    /// a test needs no separate step to plug it in.
    /// </summary>
    private static Press Pad(int slot, PadButton button) => new($"pad {slot} {button}", (input, down) =>
    {
        input.GamepadConnected = true;
        input.Pad(slot).Connected = true;
        input.Pad(slot).SetButton(button, down);
    });

    /// <summary>
    /// Each row holds the press that joins, the device it must join as, and that same device's
    /// press for leaving.
    /// </summary>
    public static TheoryData<Press, PlayerDevice, Press> Devices => new()
    {
        { Pad(0, PadButton.South), PlayerDevice.OfPad(0), Pad(0, PadButton.East) },
        { Pad(1, PadButton.South), PlayerDevice.OfPad(1), Pad(1, PadButton.East) },
        { Pad(2, PadButton.South), PlayerDevice.OfPad(2), Pad(2, PadButton.East) },
        { Pad(3, PadButton.South), PlayerDevice.OfPad(3), Pad(3, PadButton.East) },
        { Key(Engine.Input.Key.LeftShift), PlayerDevice.KeysLeft, Key(Engine.Input.Key.Q) },
        { Key(Engine.Input.Key.RightControl), PlayerDevice.KeysRight, Key(Engine.Input.Key.Delete) },
    };

    private sealed class Lobby : IDisposable
    {
        public readonly HeadlessHost Host = TestScenes.Host(scene => GameScene.Build(scene), prefs: new MemoryPreferenceStore());
        public readonly PartyHub Hub;

        /// <summary>
        /// The scene runs a few frames before the hub is looked up, and two more after the lobby
        /// opens, so a test's first press meets a lobby that is already running.
        /// </summary>
        public Lobby()
        {
            Host.Step(3);
            Hub = Host.Scene.FindFirst<PartyHub>()!;
            Hub.OpenLobby();
            Host.Step(2);
        }

        /// <summary>
        /// Takes three frames: down, up, and one with no script. The release matters, as a button
        /// left down would give the next Do no fresh press to detect.
        /// </summary>
        public void Do(Press press)
        {
            Host.InputScript = (_, input) => press.Set(input, true);
            Host.Step();
            Host.InputScript = (_, input) => press.Set(input, false);
            Host.Step();
            Host.InputScript = null;
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void Lobby_JoinsThePlayerOfTheDevicePressed_AndItsOwnBackTakesItOut(Press join, PlayerDevice device, Press back)
    {
        using var lobby = new Lobby();
        // Someone on another device is already in, and stays.
        var other = device == PlayerDevice.KeysLeft ? PlayerDevice.KeysRight : PlayerDevice.KeysLeft;
        // The other player is always on a keyboard half different from the device under test, so
        // the tested device joins second and is named PLAYER 2.
        lobby.Hub.lobby!.Join(other);

        lobby.Do(join);
        Assert.Equal([other, device], lobby.Hub.Roster.Members.Select(m => m.Device));
        Assert.Equal("PLAYER 2", lobby.Hub.Roster.On(device)!.Name);
        // A second press of the same device is the same player.
        lobby.Do(join);
        Assert.Equal(2, lobby.Hub.Roster.Members.Count);

        lobby.Do(back);
        Assert.Equal([other], lobby.Hub.Roster.Members.Select(m => m.Device));
        // Leaving by a device's own back press takes out just that player; the lobby stays open.
        Assert.True(lobby.Hub.lobby.IsOpen);
    }

    public static TheoryData<Press> NotJoins => new()
    {
        // The other Shift and Ctrl of each half, and a pad's other buttons, join nobody.
        Key(Engine.Input.Key.RightShift),
        Key(Engine.Input.Key.LeftControl),
        Key(Engine.Input.Key.Enter),
        Pad(0, PadButton.East),
        Pad(2, PadButton.North),
    };

    [Theory]
    [MemberData(nameof(NotJoins))]
    public void Lobby_JoinsNobody_OnAnotherKeyOrButton(Press press)
    {
        using var lobby = new Lobby();
        lobby.Do(press);
        Assert.Empty(lobby.Hub.Roster.Members);
    }

    [Fact]
    public void Escape_TakesTheLatestKeyboardPlayerOut_ThenWithNobodyLeftReturnsToTheMenu()
    {
        using var lobby = new Lobby();
        var l = lobby.Hub.lobby!;
        // The pad joins between the two keyboard halves, so the second Escape has to pass over a
        // later pad player to reach KeysLeft.
        l.Join(PlayerDevice.KeysLeft);
        l.Join(PlayerDevice.OfPad(1));
        l.Join(PlayerDevice.KeysRight);

        lobby.Do(Key(Engine.Input.Key.Escape));
        Assert.Equal([PlayerDevice.KeysLeft, PlayerDevice.OfPad(1)], lobby.Hub.Roster.Members.Select(m => m.Device));
        lobby.Do(Key(Engine.Input.Key.Escape));
        Assert.Equal([PlayerDevice.OfPad(1)], lobby.Hub.Roster.Members.Select(m => m.Device));
        // The pad's player leaves with its own B; then Esc has nobody to take out and closes the lobby.
        lobby.Do(Pad(1, PadButton.East));
        Assert.True(l.IsOpen);
        lobby.Do(Key(Engine.Input.Key.Escape));
        Assert.False(l.IsOpen);
        Assert.True(lobby.Hub.menu!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Roster_TakesFourAtMost_EachWithAColourOfItsOwn_AndAColourStepSkipsTakenOnes()
    {
        var roster = new PartyRoster();
        // Offers every device, more than there are places; joins past the limit must leave the
        // roster at MostPlayers.
        foreach (var d in PlayerDevice.All) roster.Join(d, 0, n => "P" + n);
        Assert.Equal(PartyRoster.MostPlayers, roster.Members.Count);
        Assert.Equal(roster.Members.Count, roster.Members.Select(m => m.Colour).Distinct().Count());
        // Player 1 steps on past the colours of players 2 to 4 to the first free one.
        roster.StepColour(roster.Members[0], 1);
        // Colours are indices from zero: with 0 to 3 taken, the first free one is 4, the same
        // number as MostPlayers.
        Assert.Equal(PartyRoster.MostPlayers, roster.Members[0].Colour);
        Assert.Equal(roster.Members.Count, roster.Members.Select(m => m.Colour).Distinct().Count());
    }

    [Fact]
    public void SkinStep_SkipsLockedSkins_AndWrapsRound()
    {
        var member = new PartyMember { Device = PlayerDevice.KeysLeft, Skin = 0 };
        // Of 18 skins only 0, 5 and 17 are open. Forward goes 0, 5, 17 and round to 0; one step
        // back from 0 wraps to 17.
        PartyRoster.StepSkin(member, 1, 18, s => s is 0 or 5 or 17);
        Assert.Equal(5, member.Skin);
        PartyRoster.StepSkin(member, 1, 18, s => s is 0 or 5 or 17);
        Assert.Equal(17, member.Skin);
        PartyRoster.StepSkin(member, 1, 18, s => s is 0 or 5 or 17);
        Assert.Equal(0, member.Skin);
        PartyRoster.StepSkin(member, -1, 18, s => s is 0 or 5 or 17);
        Assert.Equal(17, member.Skin);
    }
}
