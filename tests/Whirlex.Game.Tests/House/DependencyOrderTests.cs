using System.Runtime.CompilerServices;

namespace Whirlex.Game.Tests.House;

/// <summary>The game's subsystems use one another only in the order the README's layout section gives, and never in a loop.</summary>
public class DependencyOrderTests
{
    private static string RepoRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    private static IReadOnlyList<string> Order() => SubsystemRules.OrderFrom(File.ReadAllText(Path.Combine(RepoRoot(), "README.md")));

    [Fact]
    public void TheGame_UsesItsSubsystemsInTheReadmesOrder_WithNoLoop()
    {
        var order = Order();
        var sources = SubsystemRules.GameSources(RepoRoot()).ToList();
        var uses = SubsystemRules.Uses(sources);

        var faults = SubsystemRules.Faults(uses, order);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Every folder of the game is a subsystem the order places, and the check saw real uses between them.
        var folders = Directory.GetDirectories(Path.Combine(RepoRoot(), "src", "Whirlex.Game"))
            .Select(p => Path.GetFileName(p)!).Where(n => n is not ("bin" or "obj")).Order().ToList();
        Assert.Equal(folders, order.Select(n => n.ToLowerInvariant()).Order().ToList());
        Assert.Contains(uses, u => u is { From: "Simulation", To: "Scenes" });
    }

    public static TheoryData<string, string[], string> Planted => new()
    {
        // Two subsystems that import each other: wrong by the order, and a loop whatever the order.
        { "a loop of two", ["namespace Whirlex.Game.Match;\nusing Whirlex.Game.Menu;", "namespace Whirlex.Game.Menu;\nusing Whirlex.Game.Match;"],
            "loop: Match -> Menu -> Match" },
        { "a loop of three", ["namespace Whirlex.Game.Spinners;\nusing Whirlex.Game.Match;", "namespace Whirlex.Game.Match;\nusing Whirlex.Game.Hud;", "namespace Whirlex.Game.Hud;\nusing Whirlex.Game.Spinners;"],
            "loop: Hud -> Spinners -> Match -> Hud" },
        { "a use against the order", ["namespace Whirlex.Game.Spinners;\nusing Whirlex.Game.Hud;"],
            "Spinners uses Hud, which comes after it (File0.cs)" },
        { "a fully qualified name", ["namespace Whirlex.Game.Prefs;\n class C { object? o = Whirlex.Game.Camera.FidgetCamera.instance; }"],
            "Prefs uses Camera, which comes after it (File0.cs)" },
        { "a global:: name in a file with no using", ["namespace Whirlex.Game.Fx;\n class C { object o = new global::Whirlex.Game.Menu.MainMenu(); }"],
            "Fx uses Menu, which comes after it (File0.cs)" },
        { "a sibling namespace's type by its short name", ["namespace Whirlex.Game.Hud;\npublic class NameLabels { }", "namespace Whirlex.Game.Spinners;\n class C { object o = new Hud.NameLabels(); }"],
            "Spinners uses Hud, which comes after it (File1.cs)" },
        { "a subsystem the order leaves out", ["namespace Whirlex.Game.Party;\nusing Whirlex.Game.Match;"],
            "Party is not in the subsystem order" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void APlantedFault_IsReported(string what, string[] files, string fault)
    {
        // The order under test is a small one of its own, so the rows do not depend on the README's.
        string[] order = ["Prefs", "Camera", "Fx", "Spinners", "Match", "Hud", "Menu"];
        var uses = SubsystemRules.Uses(files.Select((text, i) => new SubsystemRules.Source($"File{i}.cs", text)));

        Assert.True(SubsystemRules.Faults(uses, order).Contains(fault), $"{what}: not reported as \"{fault}\"");
    }

    [Fact]
    public void UsesWithinTheOrder_AndComments_AreNoFault()
    {
        string[] order = ["Prefs", "Camera", "Menu"];
        var uses = SubsystemRules.Uses([
            new("a.cs", "using Whirlex.Game.Prefs;\nnamespace Whirlex.Game.Camera;\n// Whirlex.Game.Menu.MainMenu is not used here\n"),
            new("b.cs", "namespace Whirlex.Game.Menu;\nusing Whirlex.Game.Camera;\nusing Whirlex.Game.Prefs;\nclass M { /* Whirlex.Game.Menu.X */ }"),
            // A name that only looks like a subsystem's: Menu declares no Rendering type, and the engine's Camera is not ours.
            new("c.cs", "namespace Whirlex.Game.Prefs;\nclass P { object a = Rendering.Camera.Main; object b = Engine.Rendering.Camera.Main; }"),
        ]);

        Assert.Empty(SubsystemRules.Faults(uses, order));
        Assert.Equal(3, uses.Count);
    }
}
