/*
 * Prints the ring's figures, and whether each active floor is drawn with a cut material, from a
 * showdown skipped ahead to 88; it asserts nothing and fails only if something throws.
 */
using Whirlex.Engine.Rendering;
using Whirlex.Game.Showdown;
using Whirlex.Game.Simulation;
using Xunit.Abstractions;

namespace Whirlex.Game.Tests.Showdown;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var s = new MatchSession(7, viewed: true, rules: new PlayRules(GameMode.Showdown));
        ShowdownMatch? m = null;
        // The condition also assigns m, and the loop ends once control is handed out or after 600
        // frames.
        for (var i = 0; i < 600 && (m = s.Scene.FindFirst<ShowdownMatch>()) is not { ControlAt: not null }; i++) s.Step();
        m!.SkipTo(88);
        for (var i = 0; i < 10; i++) s.Step();
        output.WriteLine($"focus {m.Ring!.Focus} full {m.Ring.FullRadius} warn {m.Cut.WarnRadius} r {m.Cut.Radius} glow {m.Cut.GlowStrength}");
        var floors = s.Scene.Objects.Where(o => o.Name == "Floor" && o.ActiveInHierarchy).Select(o => o.GetComponent<MeshRenderer>()!.DrawnMaterial.Cut is not null).ToList();
        output.WriteLine(string.Join(",", floors));
    }
}
