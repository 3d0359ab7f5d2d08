using Whirlex.Desktop.Platform;
using Whirlex.Desktop.Tests.Support;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Diagnostics;

namespace Whirlex.Desktop.Tests.Audio;

/// <summary>
/// Audio start-up that never finishes: the sound library reading an endless configuration (/dev/zero, read into memory without
/// bound) or waiting on a pipe nobody writes. The game goes on silent after one line, and never touches the half-started device.
/// </summary>
public class AudioStartTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void AStartThatDoesNotFinishInTime_IsAbandoned_AndNothingIsPlayedEvenWhenItFinishesLate()
    {
        using var gate = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();
        using var log = new DiagnosticLog();
        var audio = new RaylibAudio();

        audio.Open(log, () => { gate.Wait(); finished.Set(); return true; }, TimeSpan.FromMilliseconds(200), [], quietAlsa: false);

        Assert.False(audio.Ready);
        Assert.Equal(["The audio device did not start within 0.2 s; the game runs without sound."], log.Recent);
        gate.Set();
        Assert.True(finished.Wait(Patience));
        Assert.False(audio.Ready);
        Assert.Equal(-1, audio.Play(new AudioClip("click", [0.5f, -0.5f], 44100), 1, looping: false));
        audio.Dispose();
    }

    [Fact]
    public void AStartThatFinishesInTime_OpensTheDevice()
    {
        using var log = new DiagnosticLog();
        // raylib's close of a device it never opened only warns.
        using var audio = new RaylibAudio();

        audio.Open(log, () => true, Patience, [], quietAlsa: false);

        Assert.True(audio.Ready);
        Assert.Empty(log.Recent);
    }

    public static TheoryData<string, string?> ConfigFiles => new()
    {
        { "/dev/zero", "/dev/zero is a character device, not a configuration file" },
        { "link to /dev/zero", "{dir}/link is a character device, not a configuration file" },
        { "pipe", "{dir}/pipe is a named pipe, not a configuration file" },
        { "regular file", null },
        { "folder", null },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(ConfigFiles))]
    public void AConfigurationThatIsNotARegularFile_IsRefusedBeforeAnythingStarts(string plant, string? problem)
    {
        using var p = new Plants();
        var file = plant switch
        {
            "/dev/zero" => "/dev/zero",
            "link to /dev/zero" => p["link"],
            "pipe" => p["pipe"],
            "regular file" => p["asound.conf"],
            "folder" => p.Folder("conf.d", (UnixFileMode)0b111_101_101),
            _ => p["missing.conf"],
        };
        if (plant == "link to /dev/zero") Plants.Link(file, "/dev/zero");
        if (plant == "pipe") Plants.Fifo(file);
        if (plant == "regular file") File.WriteAllText(file, "# nothing\n");

        Assert.Equal(problem?.Replace("{dir}", p.Root, StringComparison.Ordinal), RaylibAudio.ConfigProblem(["/nonexistent", file]));
    }

    // The first report: the window opened, then nothing moved while the memory grew past 2 GB.
    [Fact]
    public void ConfigurationFromDevZero_TheGamePlaysSilent_AndSaysWhyOnce()
    {
        using var game = GameProcess.Start("--test-scene --frames 25 --verbose", new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = "/dev/zero" });

        game.WaitFor("captured", Patience);
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Single(game.Errors.Split('\n'),
            "The sound configuration /dev/zero is a character device, not a configuration file; the game runs without sound.");
    }

    // A regular configuration that includes a pipe nobody writes: nothing can be seen before the start, so the wait runs out.
    [Fact]
    public void ConfigurationThatWaitsOnAPipe_IsAbandonedAfterAFewSeconds_AndTheGamePlaysSilent()
    {
        using var p = new Plants();
        var pipe = p["pipe"];
        Plants.Fifo(pipe);
        var conf = p["asound.conf"];
        File.WriteAllText(conf, $"<{pipe}>\n");

        using var game = GameProcess.Start("--test-scene --frames 25 --verbose", new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf });

        game.WaitFor("captured", Patience);
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Single(game.Errors.Split('\n'), "The audio device did not start within 3 s; the game runs without sound.");
    }
}
