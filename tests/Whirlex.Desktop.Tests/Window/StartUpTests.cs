using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>
/// The window's set-up. A start once died of a call through a null pointer between the launch seed and the fonts, in one start of
/// a hundred: the display probe had loaded the OpenGL driver for its check and unloaded it again when it closed its connection,
/// right before raylib loaded it afresh, so that anything still pointing into the first copy pointed into nothing. The dynamic
/// linker's own account of the start shows whether that still happens.
/// </summary>
public class StartUpTests
{
    [Fact]
    public void TheOpenGlDriver_IsLoadedOnce_AndNotUnloadedBeforeTheWindowHasOpened()
    {
        using var p = new Plants();
        var trace = p["ld"];

        using (var game = GameProcess.Start("--test-scene --frames 3 --no-vsync",
                   new Dictionary<string, string> { ["LD_DEBUG"] = "files", ["LD_DEBUG_OUTPUT"] = trace }))
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));

        var lines = Directory.GetFiles(p.Root, "ld.*").SelectMany(File.ReadLines).ToList();
        var drivers = lines.Where(l => l.Contains("calling init: ", StringComparison.Ordinal) && l.Contains("/dri/", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("calling init: ", StringComparison.Ordinal) + "calling init: ".Length)..].Trim())
            .ToList();
        Assert.NotEmpty(drivers);
        Assert.All(drivers.GroupBy(d => d), g => Assert.True(g.Count() == 1, $"{g.Key} was loaded {g.Count()} times"));
    }
}
