/*
 * Checks CommandLine.Parse option by option, and checks CommandLine.HelpText against the
 * CommandLine.Options table. The accepted cases are rows of arguments, a property name and an
 * expected value, with the Read dictionary turning the name into a getter. Refusals have a theory
 * of their own, and the help test walks the table itself, so an option added there is covered
 * without a new row.
 */
namespace Whirlex.Desktop.Tests.Program;

/// <summary>The command line read through the table of options, and the help printed from the same table.</summary>
public class OptionTableTests
{
    /// <summary>
    /// Lets a data row name a property by a plain string. A name used in Cases but absent here
    /// fails the lookup with a KeyNotFoundException, so a new property needs an entry first.
    /// </summary>
    private static readonly Dictionary<string, Func<CommandLine, object?>> Read = new()
    {
        ["Width"] = c => c.Width,
        ["Height"] = c => c.Height,
        ["NoVSync"] = c => c.NoVSync,
        ["Demo"] = c => c.Demo,
        ["NavTest"] = c => c.NavTest,
        ["FrameTimesFile"] = c => c.FrameTimesFile,
        ["Version"] = c => c.Version,
        ["Help"] = c => c.Help,
        ["Seed"] = c => c.Seed,
        ["Matches"] = c => c.Matches,
        ["Frames"] = c => c.Frames,
        ["Layout"] = c => c.Layout,
        ["Simulate"] = c => c.Simulate,
    };

    /// <summary>
    /// Expected values are boxed, so their types must match the property's: a boxed 30 does not
    /// equal a boxed 30L, hence the L and UL suffixes. A null says that the option was not given,
    /// as for Width with no arguments.
    /// </summary>
    public static TheoryData<string[], string, object?> Cases => new()
    {
        { [], "Width", null },
        { [], "Height", null },
        { ["--width", "1600", "--height", "900"], "Width", 1600 },
        { ["--width", "1600", "--height", "900"], "Height", 900 },
        { ["--width", "320"], "Width", 320 },
        { ["--no-vsync"], "NoVSync", true },
        { [], "NoVSync", false },
        { ["--demo", "--seed", "4"], "Demo", true },
        { ["--demo", "--seed", "4"], "Seed", 4UL },
        { ["--nav-test"], "NavTest", true },
        { ["--report-frame-times", "t.txt"], "FrameTimesFile", "t.txt" },
        { ["--version"], "Version", true },
        { ["-h"], "Help", true },
        { ["simulate", "--help"], "Help", true },
        { ["simulate", "--version"], "Version", true },
        { ["simulate", "--matches", "7", "--seed", "3"], "Matches", 7 },
        { ["simulate", "--seed", "3"], "Simulate", true },
        { ["--frames", "30"], "Frames", 30L },
        { ["--shots", "--layout", "Twin"], "Layout", "Twin" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachOption_SetsWhatItNames(string[] args, string property, object? expected) =>
        Assert.Equal(expected, Read[property](CommandLine.Parse(args)));

    /// <summary>
    /// 319 lies just under the accepted width of 320. A flag takes no value, so the 2 after
    /// --version is refused, an empty file name counts as missing, and names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("--width")]
    [InlineData("--width", "319")]
    [InlineData("--width", "wide")]
    [InlineData("--height", "179")]
    [InlineData("--report-frame-times")]
    [InlineData("--report-frame-times", "")]
    [InlineData("--layout")]
    [InlineData("--version", "2")]
    [InlineData("simulate", "--width", "800")]
    [InlineData("simulate", "--nav-test")]
    [InlineData("simulate", "--demo")]
    [InlineData("--demo", "simulate")]
    [InlineData("--Width", "800")]
    public void AValueMissingOrOutOfRange_OrAnOptionOfTheOtherRun_IsRefused(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// Written out by hand, so that hiding or renaming one of these in the table fails the test
    /// instead of quietly changing what it checks.
    /// </summary>
    private static readonly string[] PlayersOptions = ["--width", "--height", "--no-vsync", "--nav-test", "--report-frame-times", "--version"];

    [Fact]
    public void TheHelp_ListsEveryOptionAPlayerMayUse_AndNoneOfTheTestsOwn()
    {
        var help = CommandLine.HelpText;
        Assert.All(CommandLine.Options.Where(o => !o.Hidden), o =>
        {
            // The name, its value placeholder if it takes one, and its help text must all stand on
            // the same line. A name found in one line and its text in another does not count.
            var line = help.Split('\n').FirstOrDefault(l => l.Contains(o.Value is null ? o.Name : $"{o.Name} {o.Value}", StringComparison.Ordinal)
                && l.Contains(o.Help, StringComparison.Ordinal));
            Assert.True(line is not null, $"{o.Name} has no line of its own in the help");
        });
        // The trailing space keeps a hidden name from matching the start of a longer one: "--seed
        // " is not found in "--seeds ".
        Assert.All(CommandLine.Options.Where(o => o.Hidden), o => Assert.DoesNotContain(o.Name + " ", help));
        // Assert.All passes on an empty sequence, so this also proves that the loop over visible
        // options had something to check.
        Assert.All(PlayersOptions, name => Assert.Contains(CommandLine.Options, o => o.Name == name && !o.Hidden));
    }
}
