/*
 * Tests what CommandLine.Parse makes of an argument array, and how RaylibInput.Map turns Raylib
 * keys into engine keys. Parse is called directly with no window or process, so each test only
 * reads properties of the result or expects a FormatException. Accepted and refused arguments sit
 * in separate theories, and a change to a limit usually needs a row in both.
 */
using Raylib_cs;
using Whirlex.Desktop.Platform;
using Whirlex.Engine.Input;

namespace Whirlex.Desktop.Tests.Program;

public class CommandLineTests
{
    [Fact]
    public void Simulate_ReadsMatchesAndSeed()
    {
        var c = CommandLine.Parse(["simulate", "--matches", "12", "--seed", "99", "--verbose"]);
        Assert.True(c.Simulate);
        Assert.Equal(12, c.Matches);
        Assert.Equal(99UL, c.Seed);
        Assert.True(c.Verbose);
    }

    [Fact]
    public void Simulate_Threads_DefaultToEveryCoreButOne_AndCanBeChosen()
    {
        // On a machine with 8 cores this expects 7 threads. With a single core the subtraction
        // gives 0, and Math.Max lifts it to 1 so that there is still a thread to play on.
        Assert.Equal(Math.Max(1, Environment.ProcessorCount - 1), CommandLine.Parse(["simulate"]).Threads);
        Assert.Equal(1, CommandLine.Parse(["simulate", "--threads", "1"]).Threads);
        Assert.Equal(6, CommandLine.Parse(["simulate", "--matches", "3", "--threads", "6"]).Threads);
    }

    /// <summary>
    /// Both ends of a range are included, so 7-7 is a run of one seed. Without --seeds both ends
    /// take the value of --seed, or 1 when that is absent too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate", "--seeds", "1-5" }, 1UL, 5UL)]
    [InlineData(new[] { "simulate", "--matches", "200", "--seeds", "7-7" }, 7UL, 7UL)]
    [InlineData(new[] { "simulate", "--seeds", "1-10000" }, 1UL, 10000UL)]
    [InlineData(new[] { "simulate", "--seed", "9" }, 9UL, 9UL)]
    [InlineData(new[] { "simulate" }, 1UL, 1UL)]
    public void Simulate_Seeds_RunFromTheFirstToTheLast_OrAreTheOneSeed(string[] args, ulong first, ulong last)
    {
        var c = CommandLine.Parse(args);
        Assert.Equal(first, c.FirstSeed);
        Assert.Equal(last, c.LastSeed);
    }

    /// <summary>
    /// The rows cover missing, malformed and reversed values, options that need simulate given
    /// without it, and simulate anywhere but first. 1-10001 asks for one seed more than the
    /// accepted 1-10000, and --seed together with --seeds is a contradiction.
    /// </summary>
    [Theory]
    [InlineData("simulate", "--seeds")]
    [InlineData("simulate", "--seeds", "5-1")]
    [InlineData("simulate", "--seeds", "3")]
    [InlineData("simulate", "--seeds", "1-")]
    [InlineData("simulate", "--seeds", "-4")]
    [InlineData("simulate", "--seeds", "a-b")]
    [InlineData("simulate", "--seeds", "1-10001")]
    [InlineData("simulate", "--seed", "2", "--seeds", "1-3")]
    [InlineData("--seeds", "1-3")]
    [InlineData("simulate", "--threads", "0")]
    [InlineData("simulate", "--threads")]
    [InlineData("--threads", "2")]
    [InlineData("simulate", "--matches")]
    [InlineData("simulate", "--matches", "-3")]
    [InlineData("simulate", "--matches", "many")]
    [InlineData("simulate", "--seed", "1e9")]
    [InlineData("--matches", "3")]
    [InlineData("--fly")]
    [InlineData("play", "simulate")]
    public void BadArguments_AreRefusedWithASentence(params string[] args)
    {
        // Assert.Throws wants exactly FormatException; a derived type would fail here too.
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void NoArguments_RunsTheGame()
    {
        var c = CommandLine.Parse([]);
        Assert.False(c.Simulate);
        Assert.False(c.TestScene);
        Assert.False(c.Demo);
        // SeedGiven tells a seed the player typed from the default one, which the seed's value
        // alone could not.
        Assert.False(c.SeedGiven);
        Assert.True(CommandLine.Parse(["--demo"]).Demo);
        Assert.True(CommandLine.Parse(["--seed", "5"]).SeedGiven);
    }

    /// <summary>
    /// Both Enter keys land on the same engine key, and a key without a counterpart gives Key.None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.P, Key.P)]
    [InlineData(KeyboardKey.Zero, Key.D0)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.LeftShift, Key.LeftShift)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Menu, Key.None)]
    public void Keys_MapToEngineKeys(KeyboardKey raylib, Key engine) => Assert.Equal(engine, RaylibInput.Map(raylib));
}
