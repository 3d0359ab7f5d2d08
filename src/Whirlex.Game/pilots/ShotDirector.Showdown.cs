using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Prefs;
using Whirlex.Game.Showdown;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Pilots;

// The showdown's pictures: its choice on the menu, the count, the shields, a ring glowing before it goes and the floor after it went.
public sealed partial class ShotDirector
{
    private IEnumerator<Wait> ShowdownRun()
    {
        yield return Wait.Seconds(0.5f);
        var manager = GameManager.instace;
        if (!manager.Exists() || manager.mainMenu is null) yield break;
        foreach (var wait in ToWantedLayout(manager, manager.mainMenu)) yield return wait;
        Scene.FindFirst<ShowdownChoice>()?.Choose(GameMode.Showdown);
        yield return Wait.Seconds(1.2f);
        Capture("showdown-menu");
        yield return Wait.NextFrame;

        manager.mainMenu.Play();
        for (var t = 0; t < 900 && ShowdownMatch.Current?.CountOnScreen is null; t++) yield return Wait.NextFrame;
        yield return Wait.Seconds(0.35f);
        Capture("showdown-count");
        for (var t = 0; t < 600 && ShowdownMatch.Current?.ControlAt is null; t++) yield return Wait.NextFrame;
        Freeze(manager);
        yield return Wait.Seconds(0.3f);
        Capture("showdown-shields");

        var rules = ShowdownMatch.Current;
        var player = manager.Player;
        if (rules?.Ring is not { } ring || !player.Exists()) yield break;
        // The player stands a few lengths in from where the first ring goes, facing it: the camera behind looks over the ring.
        var first = ring.RadiusAfter(1);
        var toward = Edgeward(ring, first);
        Hold(player, new Vector3(ring.Focus.X, 0, ring.Focus.Y) + toward * (first - 4.5f));
        rules.SkipTo(ShowdownRules.CloseFrom - 2.2);
        yield return Wait.Seconds(0.8f);
        Capture("showdown-warning");
        rules.SkipTo(ShowdownRules.CloseFrom - 0.2);
        yield return Wait.Seconds(0.45f);
        Capture("showdown-ring");
        var second = ring.RadiusAfter(2);
        Hold(player, new Vector3(ring.Focus.X, 0, ring.Focus.Y) + toward * (second - 4.5f));
        rules.SkipTo(ShowdownRing.FallsAt(1) + 0.5);
        yield return Wait.Seconds(0.8f);
        Capture("showdown-ring-later");
        yield return Wait.Seconds(0.3f);
        Scene.Services.Get<Platform.IApplication>()?.Quit();
    }

    // A way from the focus across floor on both sides of the given radius, away from the camera (which looks along +z) where it
    // can, so the ring lies ahead of the player in the picture.
    private Vector3 Edgeward(ShowdownRing ring, float radius)
    {
        var floor = Scene.FindFirst<WalkableFloor>();
        var best = -Vector3.UnitZ;
        var bestReach = -1f;
        for (var i = 0; i < 72; i++)
        {
            var a = i * MathF.PI / 36;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var p = new Vector3(ring.Focus.X, 0, ring.Focus.Y) + d * radius;
            if (floor is null || !floor.Covers(p - d * 4) || !floor.Covers(p + d * 0.3f)) continue;
            var score = d.Z + (floor.Covers(p + d * 3) ? 1 : 0);
            if (score > bestReach)
            {
                bestReach = score;
                best = d;
            }
        }
        return best;
    }
}
