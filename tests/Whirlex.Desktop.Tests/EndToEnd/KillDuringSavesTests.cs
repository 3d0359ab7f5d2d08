using Whirlex.Desktop.Tests.Support;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>
/// The real program killed while it saves: the skin carousel is stepped as fast as clicks go (every step is a save at the end of
/// its frame) and the program is killed at random moments. Each time the preference file it leaves behind must read cleanly.
/// </summary>
public sealed class KillDuringSavesTests : IDisposable
{
    private const int Kills = 6;
    private readonly DirectoryInfo config = Directory.CreateTempSubdirectory("whirlex-kill-game-");

    public void Dispose() => config.Delete(recursive: true);

    [WindowFact]
    public void GameKilledWhileSteppingSkins_LeavesAFileThatReads()
    {
        var random = new Random(20_261_223);
        var selections = new HashSet<int>();
        for (var i = 0; i < Kills; i++)
        {
            using (var game = GameProcess.Start("--seed 1 --report-first-frame", new Dictionary<string, string> { ["WHIRLEX_CONFIG_DIR"] = config.FullName, ["ALSA_CONFIG_PATH"] = "/nonexistent" }))
            {
                game.WaitFor("first-frame");
                game.FindWindow();
                // The ">" and "<" of the carousel at 1280x720, in turn: on a quick machine one run of clicks reaches the last skin,
                // and only stepping back moves the stored skin again. Clicks during the splash land on nothing.
                if (i % 2 == 0) game.MoveTo(869, 611);
                else game.MoveTo(410, 611);
                var wait = random.Next(1_500, 3_500);
                var clicking = Task.Run(() =>
                {
                    try { game.Xdo($"click --repeat {wait / 20 + 10} --delay 15 1"); }
                    catch (Exception e) when (e is InvalidOperationException or TimeoutException) { }
                });
                Thread.Sleep(wait);
                game.Kill();
                clicking.Wait(TimeSpan.FromSeconds(10));
            }

            var log = new DiagnosticLog();
            using var store = new FilePreferenceStore(config.FullName, log);
            Assert.Null(store.RecoveredBackupPath);
            Assert.Empty(log.Recent);
            var skin = store.GetInt("SelectPlayer");
            Assert.InRange(skin, 0, 63);
            selections.Add(skin);
            Assert.Equal(3, store.GetInt("FirstRun"));
        }

        // The clicks did reach the carousel: the stored skin moved between kills.
        Assert.True(selections.Count > 1, $"the stored skin never changed ({string.Join(", ", selections)})");
        Assert.Empty(config.GetFiles("*.tmp"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(config.FullName, FilePreferenceStore.FileName)));
    }
}
