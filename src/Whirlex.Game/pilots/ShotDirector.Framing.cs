using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Pilots;

// The shared framing's pictures: four spinners spread over the floor and all framed, then one of them run off too far to frame
// (its arrow at the edge), then two of them gone and the other two framed closer.
public sealed partial class ShotDirector
{
    private static readonly uint[] FramedColours = [0xE53935, 0x1E88E5, 0x43A047, 0xFDD835];

    private IEnumerator<Wait> FramingRun()
    {
        yield return Wait.Seconds(0.5f);
        var manager = GameManager.instace;
        if (!manager.Exists() || manager.mainMenu is null) yield break;
        foreach (var wait in ToWantedLayout(manager, manager.mainMenu)) yield return wait;
        manager.mainMenu.Play();
        for (var t = 0; t < 600 && !(manager.Player.Exists() && manager.Player.GetComponent<FidgetController>() is { CanControl: true }); t++)
            yield return Wait.NextFrame;
        Freeze(manager);
        var player = manager.Player;
        var camera = FidgetCamera.instance;
        var canvas = Scene.FindFirst<Canvas>()?.SceneObject;
        if (!player.Exists() || !camera.Exists() || canvas is null) yield break;

        var four = new List<SceneObject> { player! };
        foreach (var bot in manager.instantiatedEnemies)
            if (four.Count < 4 && bot.Exists() && bot.GetComponent<FidgetBot>() is { IsDead: false }) four.Add(bot);
        if (four.Count < 4) yield break;

        var home = player!.Position with { Y = 0 };
        var framing = camera!.SceneObject.AddComponent(new SharedFraming());
        framing.SetTargets(four);
        var arrows = OffscreenArrows.Build(canvas);
        for (var i = 0; i < four.Count; i++) arrows.Add(four[i], ColorRgba.FromHex(FramedColours[i]), OffscreenArrows.MarkFor(four[i].Name, i + 1));

        // Spread over the floor, as far as it reaches round the player's place.
        Vector3[] corners = [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1)];
        for (var i = 0; i < 4; i++) Hold(four[i], OnFloor(home, corners[i] * new Vector3(10, 0, 7)));
        yield return Wait.Seconds(2.5f);
        Capture("framing-four");
        yield return Wait.Seconds(0.3f);

        // Three close together, the fourth across the floor: too far to frame with the others.
        Vector3[] cluster = [new(0, 0, 0), new(2.2f, 0, 0.6f), new(-1.6f, 0, 1.8f)];
        var near = OnFloor(home, new Vector3(-16, 0, -3));
        for (var i = 0; i < 3; i++) Hold(four[i], OnFloor(near, cluster[i]));
        Hold(four[3], FarthestFloor(near, Vector3.UnitX));
        yield return Wait.Seconds(2.5f);
        Capture("framing-outside");
        yield return Wait.Seconds(0.3f);

        // Two fall out: the framing keeps the other two.
        framing.Remove(four[0]);
        framing.Remove(four[3]);
        arrows.Remove(four[0]);
        arrows.Remove(four[3]);
        Hold(four[1], OnFloor(home, new Vector3(-5, 0, 0)));
        Hold(four[2], OnFloor(home, new Vector3(5, 0, 3)));
        yield return Wait.Seconds(2.5f);
        Capture("framing-two");
        yield return Wait.Seconds(0.3f);
        Scene.Services.Get<Platform.IApplication>()?.Quit();
    }

    // Home plus the offset, pulled back toward home until it stands on the floor.
    private Vector3 OnFloor(Vector3 home, Vector3 offset)
    {
        var floor = Scene.FindFirst<WalkableFloor>();
        for (var k = 1f; k > 0.05f && floor is not null; k -= 0.05f)
            if (floor.Covers(home + offset * k)) return home + offset * k;
        return home;
    }

    // The last floor point from home along the way, a spinner's length in from the edge.
    private Vector3 FarthestFloor(Vector3 home, Vector3 way)
    {
        var floor = Scene.FindFirst<WalkableFloor>();
        var last = home;
        for (var d = 0f; d < 120 && floor is not null; d += 0.5f)
            if (floor.Covers(home + way * d)) last = home + way * Math.Max(0, d - 1.5f);
        return last;
    }
}
