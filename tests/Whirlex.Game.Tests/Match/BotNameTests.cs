using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Spinners;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Match;

public class BotNameTests
{
    // The kill feed reads "Crash knocked Drift into the water": a bot named after something on the arena that a spinner runs into
    // (a bumper, a crate, a pillar) reads as that thing.
    [Fact]
    public void BotNames_NameNothingOnAnArenaThatASpinnerRunsInto()
    {
        using var host = TestScenes.Empty();
        var scene = host.Scene;
        var parts = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var arena in Arenas.BuildAll(scene)) Collect(arena, parts);
        var bots = SpinnerTemplates.Bots.Select(t => scene.Instantiate(t, System.Numerics.Vector3.Zero).GetComponent<FidgetBot>()!).ToList();

        Assert.Contains("Bumper", parts);
        var names = bots.SelectMany(b => b.Names).ToList();
        Assert.NotEmpty(names);
        Assert.DoesNotContain(names, parts.Contains);
    }

    private static void Collect(SceneObject o, HashSet<string> words)
    {
        if (o.GetComponent<Collider>() is not null)
            foreach (var word in o.Name.Split(' ', StringSplitOptions.RemoveEmptyEntries)) words.Add(word);
        foreach (var child in o.Children) Collect(child, words);
    }
}
