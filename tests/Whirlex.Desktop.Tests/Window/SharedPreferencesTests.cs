using System.Globalization;
using System.Text;
using Whirlex.Desktop.Tests.Support;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;
using Whirlex.TestHelpers;
using Xunit.Abstractions;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>
/// The real program on a preference directory it shares: five copies pressing U (one watched showcase each) at once, and a copy
/// ended by a signal while another holds the lock it needs for its save. Each U the program counts writes the count to its log
/// (stderr with --verbose), which is how the test knows a press was taken.
/// </summary>
public sealed class SharedPreferencesTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo config = Directory.CreateTempSubdirectory("whirlex-shared-prefs-");

    public void Dispose() => config.Delete(recursive: true);

    private Dictionary<string, string> Env => new() { ["WHIRLEX_CONFIG_DIR"] = config.FullName, ["ALSA_CONFIG_PATH"] = "/nonexistent" };

    // Past the first run, so no copy's splash writes its first-run values over another's counts.
    private void Seed() => File.WriteAllText(Path.Combine(config.FullName, FilePreferenceStore.FileName),
        "{\"format\":\"whirlex-preferences\",\"version\":1,\"ints\":{\"FirstRun\":3,\"AmbientSound\":0,\"AmbientMusic\":0},\"texts\":{\"PlayerName\":\"Counter\"}}");

    private int Saved(string key)
    {
        using var reader = new FilePreferenceStore(config.FullName, new DiagnosticLog());
        return reader.GetInt(key);
    }

    private static bool IsCount(string line) => line.Length > 0 && line.All(char.IsAsciiDigit);

    private static int Counted(GameProcess game) => game.ErrorLines.Count(IsCount);

    private static void PressU(GameProcess game)
    {
        game.Xdo($"windowfocus --sync {game.WindowId}");
        game.Xdo("key u");
    }

    // Presses U until the program counts one: before its menu is up (the splash) a press counts nothing.
    private static void PressUntilCounted(GameProcess game)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        var before = Counted(game);
        while (DateTime.UtcNow < deadline)
        {
            PressU(game);
            if (WaitUntil(() => Counted(game) > before, TimeSpan.FromSeconds(1))) return;
        }
        throw new TimeoutException("the program never counted a press of U: " + game.Errors);
    }

    private static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    [Fact]
    public void FiveCopiesPressingUAtOnce_LeaveEveryPressCounted()
    {
        const int Copies = 5;
        const int Rounds = 20;
        Seed();
        var games = new List<GameProcess>();
        try
        {
            // Small windows side by side: five software-drawn copies keep the machine's cores to spare.
            for (var i = 0; i < Copies; i++) games.Add(GameProcess.Start("--seed 1 --verbose --width 320 --height 180", Env));
            for (var i = 0; i < Copies; i++)
            {
                games[i].FindWindow();
                games[i].Xdo($"windowmove {games[i].WindowId} {i % 3 * 330} {i / 3 * 230}");
            }
            foreach (var game in games) PressUntilCounted(game);

            // Round after round, one press in each copy: every save lands between the others' saves.
            for (var r = 0; r < Rounds; r++)
                foreach (var game in games) PressU(game);
            var sent = Rounds + 1;
            WaitUntil(() => games.All(g => Counted(g) >= sent), TimeSpan.FromSeconds(30));

            foreach (var game in games) game.Signal("TERM");
            foreach (var game in games) Assert.Equal(143, game.WaitForExit(TimeSpan.FromSeconds(30)));
            var counted = games.Select(Counted).ToList();
            output.WriteLine($"presses counted per copy: {string.Join(", ", counted)}; last counts seen: {string.Join(", ", games.Select(g => g.ErrorLines.Last(IsCount)))}");
            var file = Saved("PlayerVideo15");
            output.WriteLine($"the file holds {file}");

            // The copies took (nearly) every press; what they counted between them is what the file holds.
            Assert.All(counted, c => Assert.True(c >= sent * 9 / 10, $"a copy counted only {c} of {sent} presses"));
            Assert.Equal(counted.Sum(), file);
            Assert.All(games, g => Assert.DoesNotContain(g.ErrorLines, l => l.StartsWith("preferences:", StringComparison.Ordinal)));
        }
        finally
        {
            foreach (var game in games) game.Dispose();
        }
    }

    [Theory]
    [InlineData("TERM", 143, true)]
    [InlineData("INT", 130, true)]
    [InlineData("TERM", 143, false)]
    public void Signal_WhileAChangeWaitsForAnotherCopysLock_ExitsWithItsCode_AndSavesTheChangeOrSaysItCouldNot(string signal, int code, bool otherCopyLetsGo)
    {
        Seed();
        using var game = GameProcess.Start("--seed 1 --verbose --width 640 --height 360", Env);
        game.FindWindow();
        PressUntilCounted(game);
        Assert.True(WaitUntil(() => Saved("PlayerVideo15") == 1, TimeSpan.FromSeconds(10)), "the first count was not saved");

        var held = new HeldDirectoryLock(config.FullName);
        try
        {
            var mark = game.ErrorLines.Count;
            PressU(game);
            game.WaitForError(l => l == "2", TimeSpan.FromSeconds(20), mark);
            Assert.Equal(1, Saved("PlayerVideo15"));

            game.Signal(signal);
            // Still there half a second later: the program waits for the lock instead of dropping the change.
            Assert.Throws<TimeoutException>(() => game.WaitForExit(TimeSpan.FromMilliseconds(500)));
            if (otherCopyLetsGo) held.Dispose();
            Assert.Equal(code, game.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        finally
        {
            held.Dispose();
        }

        var unsaved = game.ErrorLines.Where(l => l.Contains("not saved", StringComparison.Ordinal)).ToList();
        output.WriteLine($"exit {code}; the file holds {Saved("PlayerVideo15")}; {string.Join(" | ", unsaved)}");
        if (otherCopyLetsGo)
        {
            Assert.Equal(2, Saved("PlayerVideo15"));
            Assert.Empty(unsaved);
        }
        else
        {
            Assert.Equal(1, Saved("PlayerVideo15"));
            Assert.Contains("PlayerVideo15", Assert.Single(unsaved));
        }
    }

    [Fact]
    public void DamagedCountsAndBestsAtTheLimit_TheFreeSkinPlays_AndTheBestsStayOnTheirPlate()
    {
        var ints = new StringBuilder("\"FirstRun\":3,\"SelectPlayer\":0,\"BestSpin\":2147483647,\"BestEnemiesKilled\":2147483647");
        for (var n = 0; n < 18; n++) ints.Append(CultureInfo.InvariantCulture, $",\"PlayerVideo{n}\":-2147483648");
        File.WriteAllText(Path.Combine(config.FullName, FilePreferenceStore.FileName),
            "{\"format\":\"whirlex-preferences\",\"version\":1,\"ints\":{" + ints + "},\"texts\":{\"PlayerName\":\"Damaged\"}}");

        using var game = GameProcess.Start("--seed 1 --shots", Env);
        // The staged screens end the program after their last picture, which needs a match: one starts only if PLAY went through
        // on skin 0 (a skin shown as locked offers its unlock instead, and the staging then waits for ever).
        int code;
        try { code = game.WaitForExit(TimeSpan.FromSeconds(150)); }
        catch (TimeoutException) { throw new Xunit.Sdk.XunitException("the staged screens never ended: PLAY on the free skin started no match"); }
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(game.CacheDir, "shot-failed.png")), "no picture of the failed screen: " + game.Errors);

        var (w, h, _, px) = Pictures.Load(Path.Combine(game.CacheDir, "shot-menu.png"));
        Assert.Equal((1280, 720), (w, h));
        // The plate spans x 24 to 364 in the band y 146 to 198, under the rank card; its values are gold. Gold beside it, or over
        // the caption that follows the spin value, is a value spilling out of its slot.
        int Gold(int x0, int x1)
        {
            var n = 0;
            for (var y = 148; y < 196; y++)
                for (var x = x0; x < x1; x++)
                {
                    var c = px[y * w + x];
                    if (c.R > 220 && c.G is > 170 and < 225 && c.B < 110) n++;
                }
            return n;
        }
        var inSlots = Gold(138, 200) + Gold(310, 362);
        var overCaption = Gold(206, 300);
        var beside = Gold(366, 640);
        output.WriteLine($"gold pixels: in the value slots {inSlots}, over the kills caption {overCaption}, beside the plate {beside}");
        Assert.True(inSlots > 40, "the bests are not drawn in their slots");
        Assert.True(overCaption < 5 && beside < 5, "a best spills out of its slot on the plate");
    }
}
