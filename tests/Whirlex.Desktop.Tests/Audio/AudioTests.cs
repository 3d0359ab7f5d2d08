/*
 * Runs the real program against throwaway ALSA configurations, selected through ALSA_CONFIG_PATH,
 * and judges its audio by what comes out of the process. One test offers no device and checks the
 * exit code and the printed lines. The other routes the output into a named pipe, where a reader
 * thread notes when the first non-zero byte arrives and how many bytes follow. That time is then
 * compared with the times the program prints.
 */
using System.Diagnostics;
using System.Globalization;
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void NoAudioDevice_ProgramRuns_AndSaysSoOnce()
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-alsa-");
        try
        {
            var conf = Path.Combine(dir.FullName, "asound.conf");
            File.WriteAllText(conf, "# no devices\n");
            using var game = GameProcess.Start("--test-scene --frames 30 --verbose", new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf });
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Contains(game.Lines, l => l.StartsWith("captured", StringComparison.Ordinal));
            var lines = game.Errors.Split('\n');
            // Fails on a repeated message as well as on a missing one.
            Assert.Single(lines, l => l.Contains("No audio device", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// 44100 frames, 2 channels, 2 bytes a sample: 176400 bytes make one second, so a byte offset
    /// divided by this is a time in the stream.
    /// </summary>
    private const int BytesPerSecond = 44100 * 2 * 2;

    [Fact]
    public void PlayedClip_WritesNonSilentSamples_AtTheTimeItPlayed()
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-alsa-");
        try
        {
            var fifo = Path.Combine(dir.FullName, "out.pcm");
            using (var mk = Process.Start("mkfifo", [fifo])) mk.WaitForExit();
            var conf = Path.Combine(dir.FullName, "asound.conf");
            // Whatever the program opens is converted to 16-bit stereo at 44.1 kHz, written to the pipe, and otherwise dropped.
            File.WriteAllText(conf, $$"""
                pcm.!default { type plug slave { pcm "tofile" format S16_LE rate 44100 channels 2 } }
                pcm.tofile { type file slave.pcm "sink" file "{{fifo}}" format "raw" }
                pcm.sink { type null }
                """);
            double? firstSound = null;
            long total = 0;
            var reader = new Thread(() =>
            {
                // Opening a pipe to read blocks until a writer opens it, hence the separate
                // thread; the clock below starts only once the program has opened its output.
                using var f = new FileStream(fifo, FileMode.Open, FileAccess.Read);
                var buf = new byte[BytesPerSecond / 50];
                var clock = Stopwatch.StartNew();
                int n;
                // Read returns 0 once the writing end is closed, which ends the thread.
                while ((n = f.Read(buf, 0, buf.Length)) > 0)
                {
                    if (firstSound is null)
                        for (var i = 0; i < n; i++)
                            if (buf[i] != 0) { firstSound = (total + i) / (double)BytesPerSecond; break; }
                    total += n;
                    // Read no faster than the sound would play, as a sound card does.
                    var ahead = total / (double)BytesPerSecond - clock.Elapsed.TotalSeconds;
                    if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }) { IsBackground = true };
            reader.Start();
            using var game = GameProcess.Start("--test-scene --frames 220", new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf });
            var ready = double.Parse(game.WaitFor("ready ").Split(' ')[1], CultureInfo.InvariantCulture) / 1000;
            var tone = double.Parse(game.WaitFor("tone ").Split(' ')[1], CultureInfo.InvariantCulture) / 1000;
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            // Join must come before firstSound and total are read, since the thread writes both
            // without a lock.
            Assert.True(reader.Join(TimeSpan.FromSeconds(10)), "the pipe was not closed");
            Assert.NotNull(firstSound);
            // The device opened shortly before "ready"; the output runs ahead of the pipe by its buffers (well under a second).
            var expected = tone - ready;
            // With ready at 0.8 s and tone at 1.8 s, expected is 1.0 and the first sound may fall
            // from 0.85 to 1.9 s.
            Assert.InRange(firstSound!.Value, expected - 0.15, expected + 0.9);
            Assert.True(total > (expected + 0.3) * BytesPerSecond, "the tone did not play out");
        }
        finally { dir.Delete(true); }
    }
}
