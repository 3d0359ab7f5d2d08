/*
 * Plays four seeded games at once, each on its own task with its own preference folder under a
 * shared temporary root. Run builds the host, lets Monkey write the input for every step, and
 * gathers phases, screens, match starts and the longest unchanged stretch into a Report. The test
 * method judges the reports after all the runs have ended, while broken positions or an unreadable
 * preference file fail inside Run at the frame where they show. EveryNthFlush sits between the
 * game and the file, so Run also flushes the file directly before it checks it.
 */
using System.Numerics;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Match;
using Whirlex.Game.Scenes;

namespace Whirlex.Game.Tests.Robustness;

/// <summary>
/// The whole game, splash to menu to match and back, under random input of every kind (pointer, the three buttons, wheel, every
/// key, typed text of any script with control characters, the stick) for many frames, with the preferences in a real file.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    /// <summary>
    /// A multiple of 2,500, so each run checks the preference file 62,500 / 2,500 = 25 times, which
    /// the test's bound of more than 20 relies on. Shortening the run means lowering that bound
    /// too.
    /// </summary>
    private const int FramesPerSeed = 62_500;
    private readonly string root = Directory.CreateTempSubdirectory("whirlex-monkey-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task RandomInputOverEveryScreen_NoException_NoStuckScreen_PrefsAlwaysParse()
    {
        // Four seeded runs side by side (one game per thread, as the engine allows): 250,000 frames in all.
        ulong[] seeds = [11, 23, 37, 53];
        var runs = seeds.Select(s => Task.Factory.StartNew(() => Run(s), TaskCreationOptions.LongRunning)).ToArray();
        // WhenAll waits for every run even when one fails, so Dispose does not delete the folder
        // under a run that is still writing.
        var reports = await Task.WhenAll(runs);

        foreach (var r in reports)
        {
            // A superset is asked for, so a run may pass through further phases without failing.
            Assert.True(r.Phases.IsSupersetOf([MatchPhase.Menu, MatchPhase.Spawning, MatchPhase.Playing, MatchPhase.Failed]),
                $"seed {r.Seed} saw only {string.Join(", ", r.Phases)}");
            Assert.True(r.Matches >= 3, $"seed {r.Seed} started only {r.Matches} matches");
            Assert.True(r.LongestStill < 15_000, $"seed {r.Seed}: the screen did not change for {r.LongestStill} frames ({r.StillAt})");
            Assert.True(r.PrefsChecks > 20, $"seed {r.Seed} checked the preference file only {r.PrefsChecks} times");
            Assert.True(r.Screens.Count >= 4, $"seed {r.Seed} opened only {string.Join(", ", r.Screens)}");
        }
    }

    private sealed record Report(ulong Seed, HashSet<MatchPhase> Phases, int Matches, int LongestStill, string StillAt, int PrefsChecks, HashSet<string> Screens);

    private Report Run(ulong seed)
    {
        var dir = Path.Combine(root, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var log = new DiagnosticLog();
        using var file = new FilePreferenceStore(dir, log);
        // The game sees only the wrapper, while Run keeps the inner store to flush it at will.
        var prefs = new EveryNthFlush(file, 500);
        var runtime = new GameRuntime(new RuntimeOptions { Scenes = WhirlexScenes.All, Seed = seed, Preferences = prefs, Log = log });
        using var host = new HeadlessHost(runtime);
        var monkey = new Monkey(new Random((int)seed));
        // The scene is looked up at each call, so the monkey follows the game when it changes
        // scene.
        host.InputScript = (_, input) => monkey.Act(input, host.Scene);

        var phases = new HashSet<MatchPhase>();
        var screens = new HashSet<string>();
        var matches = 0;
        var last = "";
        var lastChange = 0;
        var longest = 0;
        var longestAt = "";
        var checks = 0;
        MatchPhase? before = null;
        for (var frame = 1; frame <= FramesPerSeed; frame++)
        {
            host.Step();
            var manager = GameManager.instace;
            var phase = manager?.Phase;
            // Counts entries into Spawning, not frames spent there: Menu, Spawning, Spawning,
            // Playing adds one. The previous phase must be updated only after this comparison.
            if (phase == MatchPhase.Spawning && before != MatchPhase.Spawning) matches++;
            before = phase;
            if (phase is { } q) phases.Add(q);
            // Screens are sampled on every tenth frame. Phases and match starts are taken above
            // this line, because a short phase could fall between two samples.
            if (frame % 10 != 0) continue;
            var screen = Describe(host.Scene, phase);
            // The scene name and the phase are split out along with the panels, so the set counts
            // all three kinds of name. A null phase leaves an empty part, which is dropped.
            foreach (var panel in screen.Split('|', StringSplitOptions.RemoveEmptyEntries)) screens.Add(panel);
            if (screen != last)
            {
                last = screen;
                lastChange = frame;
            }
            else if (frame - lastChange > longest)
            {
                // Measured from the sample where the screen last changed: a change at frame 100
                // and the same text at 110 and 120 gives 20.
                longest = frame - lastChange;
                longestAt = screen;
            }
            // The player's spinner never leaves the world's numbers behind.
            var player = host.Scene.FindWithTag("Player");
            // One sum covers three coordinates, since a NaN or an infinity in any of them leaves
            // the sum not finite, even when opposite infinities meet.
            if (player is not null) Assert.True(float.IsFinite(player.Position.X + player.Position.Y + player.Position.Z), $"seed {seed}, frame {frame}: the player is at {player.Position}");
            if (frame % 2_500 == 0)
            {
                // Flushes past the wrapper's counter, so the file holds the current values when it
                // is read back.
                file.Flush();
                checks++;
                var check = new DiagnosticLog();
                // A second store reads the same folder with a log of its own, so whatever that log
                // holds comes from this reading and not from the game.
                using var again = new FilePreferenceStore(dir, check);
                Assert.True(again.RecoveredBackupPath is null && check.Recent.Count == 0, $"seed {seed}, frame {frame}: {string.Join(" | ", check.Recent)}");
                Assert.True(again.GetString("PlayerName").Length <= FilePreferenceStore.MaxTextLength);
            }
        }
        Assert.DoesNotContain(log.Recent, l => l.StartsWith("preferences:", StringComparison.Ordinal));
        return new Report(seed, phases, matches, longest, longestAt, checks, screens);
    }

    // What the player sees, coarsely: the scene, the phase and the top-level panels that are showing.
    private static string Describe(Scene scene, MatchPhase? phase)
    {
        var ui = scene.GetSystem<UiSystem>();
        // Sorted and without duplicates, so a mere change of drawing order does not pass for a
        // change of screen. The name is that of a widget's grandparent object; widgets nested less
        // deeply add nothing.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        if (ui is not null)
            foreach (var w in ui.DrawList)
                if (w.RaycastTarget && w.IsActiveAndEnabled && w.SceneObject.Parent?.Parent is { } panel) names.Add(panel.Name);
        return scene.Name + "|" + phase + "|" + string.Join("|", names);
    }

    /// <summary>Random input of every kind; half the time the pointer goes for a control, so that every screen gets reached.</summary>
    private sealed class Monkey(Random random)
    {
        private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        /// <summary>
        /// Mixes scripts, control characters, direction and line marks, a long run and characters
        /// that take two UTF-16 units.
        /// </summary>
        private static readonly string[] Texts =
        [
            "a", "Zoë", "Ωμέγα", "Жора", "😀", "ש", "ع", "中", "\n", "\0", "\t", "\u001b[2J", "\u202E", "\u2028", new string('W', 40), "𝔘",
        ];
        /// <summary>
        /// Held state is kept between frames, so a press can span several of them: with a release
        /// chance of 0.4 a frame it lasts 2.5 frames on average.
        /// </summary>
        private readonly bool[] down = new bool[InputState.ButtonCount];
        private Vector2 pointer = new(640, 360);

        public void Act(InputState input, Scene scene)
        {
            // One roll settles the pointer: below 0.04 it jumps to a control, below 0.08 to a
            // random point that may lie off screen, below 0.5 it drifts by up to 12 each way, and
            // otherwise it stays. When no control is found, a roll below 0.04 falls through to the
            // random point.
            var roll = random.NextDouble();
            if (roll < 0.04 && Target(scene) is { } target) pointer = target;
            else if (roll < 0.08) pointer = new Vector2(random.Next(-20, 1300), random.Next(-20, 740));
            else if (roll < 0.5) pointer += new Vector2(random.Next(-12, 13), random.Next(-12, 13));
            input.PointerPosition = pointer;
            input.PointerAxes = new Vector2(random.Next(-3, 4), random.Next(-3, 4)) * 0.1f;
            for (var b = 0; b < InputState.ButtonCount; b++)
            {
                var p = b == 0 ? 0.12 : 0.01;
                if (!down[b] && random.NextDouble() < p) down[b] = true;
                else if (down[b] && random.NextDouble() < 0.4) down[b] = false;
                // A click replaces this frame's held state but leaves the array alone, so an
                // earlier hold resumes on the next frame.
                if (random.NextDouble() < 0.01) input.Click(b);
                else input.SetMouseButton(b, down[b]);
            }
            if (random.NextDouble() < 0.03) input.ScrollAxis = random.Next(-3, 4);
            if (random.NextDouble() < 0.06) input.PressKey(AllKeys[random.Next(AllKeys.Length)]);
            if (random.NextDouble() < 0.02) input.SetKeyHeld(AllKeys[random.Next(AllKeys.Length)], random.NextDouble() < 0.5);
            // Goes by code point, so an emoji is typed as one value and not as two surrogate
            // halves.
            if (random.NextDouble() < 0.04)
                foreach (var rune in Texts[random.Next(Texts.Length)].EnumerateRunes()) input.Type(rune.Value);
            // A gamepad in the other hand.
            input.GamepadConnected = true;
            // The axes are drawn separately, so the stick's length can exceed 1 towards the
            // corners.
            input.PadLeftStick = random.NextDouble() < 0.7 ? new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)) : Vector2.Zero;
            input.SetPadButton(PadButton.RightShoulder, random.NextDouble() < 0.2);
        }

        private Vector2? Target(Scene scene)
        {
            var ui = scene.GetSystem<UiSystem>();
            if (ui is null) return null;
            // Keeps only controls that could answer a click. A list is needed because it is both
            // counted and indexed.
            var live = ui.DrawList.Where(w => w.RaycastTarget && w.Interactable && w.IsActiveAndEnabled && w.Rect.Width > 0).ToList();
            if (live.Count == 0) return null;
            var r = live[random.Next(live.Count)].Rect;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    /// <summary>Passes everything on, but writes the file only every n-th frame: the run is about the game, not the disk.</summary>
    private sealed class EveryNthFlush(IPreferenceStore inner, int n) : IPreferenceStore
    {
        private int flushes;
        public int GetInt(string key) => inner.GetInt(key);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public string GetString(string key) => inner.GetString(key);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush()
        {
            // Counts calls, beginning with 1, so for n = 500 the 500th call is the first to write.
            // Reads and sets go straight through, so the game sees its latest values between
            // writes.
            if (++flushes % n == 0) inner.Flush();
        }
    }
}
