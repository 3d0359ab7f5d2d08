using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>
/// A party in a real window: PARTY opens the lobby, the keyboard's two halves join with left Shift and right Ctrl, START plays, both
/// players' corners stand on the HUD in their colours, and when both have driven into the water the end panel ranks them.
/// </summary>
public sealed class PartyPlayTests(ITestOutputHelper output)
{
    // Where the widgets are at 1280x720 (one canvas unit is one pixel).
    private static readonly (int X, int Y) PartyButton = (1066, 404);
    private static readonly (int X, int Y) StartButton = (1012, 588);
    private static readonly (int X, int Y, int W, int H) RankName = (118, 76, 232, 44);
    private static readonly (int X, int Y, int W, int H) LobbyTitle = (540, 92, 200, 54);
    private static readonly (int X, int Y, int W, int H) FirstPlace = (148, 202, 234, 260);
    private static readonly (int X, int Y, int W, int H) SecondPlace = (398, 202, 234, 260);
    private static readonly (int X, int Y, int W, int H) FirstCorner = (14, 14, 214, 100);
    private static readonly (int X, int Y, int W, int H) SecondCorner = (776, 14, 214, 100);
    private static readonly (int X, int Y, int W, int H) SpinCaption = (30, 48, 80, 22);
    // The end panel stands in the middle, as tall as its lines: LOBBY is somewhere in this band, left of the middle.
    private static readonly (int X, int Y, int W, int H) LobbyBand = (392, 300, 242, 340);

    // Player 1's red and player 2's blue, as the lobby and the corners draw them.
    private static bool Red(int r, int g, int b) => r > 220 && g > 60 && g < 120 && b > 60 && b < 125;
    private static bool Blue(int r, int g, int b) => r > 50 && r < 110 && g > 135 && g < 190 && b > 225;

    private static bool Green(int r, int g, int b) => r < 110 && g > 170 && b > 80 && b < 150;

    private static bool White(int r, int g, int b) => r > 215 && g > 215 && b > 215;

    // The height of the middle of the green button in the band.
    private static int GreenMiddle(Shot shot)
    {
        var rows = new List<int>();
        for (var y = LobbyBand.Y; y < LobbyBand.Y + LobbyBand.H; y++)
            if (shot.CountInk(LobbyBand.X, y, LobbyBand.W, 1, Green) > LobbyBand.W / 2) rows.Add(y);
        return rows.Count == 0 ? LobbyBand.Y + LobbyBand.H / 2 : (rows[0] + rows[^1]) / 2;
    }

    private static string Letters(string s) => new([.. s.ToLowerInvariant().Where(char.IsLetter)]);

    [WindowFact]
    public void TwoKeyboardHalves_JoinPlayAndEachHaveTheirCorner()
    {
        var screens = Path.Combine(AppContext.BaseDirectory, "e2e-screens");
        using var w = new WindowSession(screens);
        w.StartGame(Path.Combine(AppContext.BaseDirectory, "Whirlex.dll"), "--seed", "1");
        try
        {
            Run(w);
        }
        catch
        {
            if (!w.GameExited) w.Save(w.Screenshot(), "party-failure");
            throw;
        }
        finally
        {
            foreach (var key in new[] { "a", "Left", "s", "Down", "d", "Right", "w", "Up" }) w.Xdo("keyup", key);
            foreach (var line in w.GameOutput.Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).Take(40)) output.WriteLine("game: " + line);
        }
    }

    private static void Tap(WindowSession w, string key)
    {
        // Held for a few frames, as a finger presses: the game sees it go down and come up in different frames.
        w.Xdo("keydown", key);
        WindowSession.Pause(120);
        w.Xdo("keyup", key);
    }

    private static void Run(WindowSession w)
    {
        var timeout = TimeSpan.FromSeconds(40);
        Assert.NotNull(w.WaitForScreen(s => Letters(w.Read(s, RankName.X, RankName.Y, RankName.W, RankName.H, "rank-poll")).Contains("bronze"), timeout));

        // 1. PARTY opens the lobby, with nobody in it yet.
        w.Click(PartyButton.X, PartyButton.Y);
        var lobby = w.WaitForScreen(s => Letters(w.Read(s, LobbyTitle.X, LobbyTitle.Y, LobbyTitle.W, LobbyTitle.H, "lobby-poll")).Contains("party"), timeout);
        Assert.True(lobby is not null, "PARTY did not open the lobby");
        Assert.True(lobby.CountInk(FirstPlace.X, FirstPlace.Y, FirstPlace.W, FirstPlace.H, Red) < 50, "player 1's place is lit before anyone joined");

        // 2. Left Shift joins the left half as player 1 (red), right Ctrl the right half as player 2 (blue).
        Tap(w, "Shift_L");
        var one = w.WaitForScreen(s => s.CountInk(FirstPlace.X, FirstPlace.Y, FirstPlace.W, FirstPlace.H, Red) > 400, timeout);
        Assert.True(one is not null, "left Shift did not join player 1");
        Tap(w, "Control_R");
        var two = w.WaitForScreen(s => s.CountInk(SecondPlace.X, SecondPlace.Y, SecondPlace.W, SecondPlace.H, Blue) > 400, timeout);
        Assert.True(two is not null, "right Ctrl did not join player 2");
        w.Save(two, "party-1-lobby");

        // 3. START: both corners stand on the HUD, each in its player's colour.
        w.Click(StartButton.X, StartButton.Y);
        var play = w.WaitForScreen(s => s.CountInk(FirstCorner.X, FirstCorner.Y, FirstCorner.W, FirstCorner.H, Red) > 300
            && s.CountInk(SecondCorner.X, SecondCorner.Y, SecondCorner.W, SecondCorner.H, Blue) > 300, timeout);
        Assert.True(play is not null, "the two players' corners did not show");
        Assert.Contains("spin", Letters(w.Read(play, SpinCaption.X, SpinCaption.Y, SpinCaption.W, SpinCaption.H, "spin-caption")));
        w.Save(play, "party-2-play");

        // 4. Both players drive the same way until each is in the water; with no player left, the end panel ranks them.
        Shot? end = null;
        foreach (var (left, right) in new[] { ("a", "Left"), ("s", "Down"), ("d", "Right"), ("w", "Up") })
        {
            w.Xdo("keydown", left);
            w.Xdo("keydown", right);
            end = w.WaitForScreen(s => s.CountInk(LobbyBand.X, LobbyBand.Y, LobbyBand.W, LobbyBand.H, Green) > 4000, TimeSpan.FromSeconds(25));
            w.Xdo("keyup", left);
            w.Xdo("keyup", right);
            if (end is not null) break;
        }
        Assert.True(end is not null, "the party's end panel did not appear");
        w.Save(end, "party-3-end");
        var middle = GreenMiddle(end);
        // The white letters only: the button lit by the keys' highlight is bright enough to pass for ink itself.
        Assert.Contains("lobby", Letters(w.Read(end, LobbyBand.X + 30, middle - 20, LobbyBand.W - 60, 40, "lobby-button", White)));
    }
}
