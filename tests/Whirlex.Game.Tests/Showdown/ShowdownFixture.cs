using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.Showdown;
using Whirlex.Game.Simulation;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Showdown;

/// <summary>A whole showdown match of the game scene, played up to the moment control is handed out (or any later one).</summary>
internal sealed class ShowdownFixture : IDisposable
{
    private readonly MatchSession session;

    public ShowdownFixture(ulong seed = 3, Difficulty difficulty = Difficulty.Normal, GameMode mode = GameMode.Showdown)
    {
        session = new MatchSession(seed, rules: new PlayRules(mode, difficulty));
    }

    public Scene Scene => session.Scene;
    public GameManager Manager => Scene.FindFirst<GameManager>()!;
    public ShowdownMatch Rules => Scene.FindFirst<ShowdownMatch>()!;
    public FidgetController Player => Manager.Player!.GetComponent<FidgetController>()!;
    public List<FidgetBot> Bots => [.. Manager.instantiatedEnemies.Where(b => b.Exists()).Select(b => b.GetComponent<FidgetBot>()!)];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) session.Step();
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Simulator.FrameTime));

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="frames"/> frames; false if it never did.</summary>
    public bool StepUntil(Func<bool> done, int frames = 1500)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            session.Step();
        }
        return done();
    }

    public void UntilControl() => Assert.True(StepUntil(() => Scene.FindFirst<ShowdownMatch>() is { ControlAt: not null }), "control was never handed out");

    /// <summary>Nobody steers any more: the bots push with no force and the player's steering is off.</summary>
    public void Still()
    {
        foreach (var b in Bots) b.speed = 0;
        Player.ActivatePlayer(false);
    }

    /// <summary>Puts <paramref name="spinner"/> at <paramref name="at"/> (on the floor), at rest.</summary>
    public static void Place(SpinnerCore spinner, Vector3 at)
    {
        spinner.SceneObject.Position = at with { Y = 0.05f };
        if (spinner.Body is { } body) body.Velocity = Vector3.Zero;
    }

    /// <summary>Holds <paramref name="spinner"/> high above where it stands, out of everyone's way and sight.</summary>
    public static void Lift(SpinnerCore spinner)
    {
        spinner.SceneObject.Position = spinner.SceneObject.Position with { Y = 60 };
        if (spinner.Body is { } body) body.Velocity = Vector3.Zero;
    }

    /// <summary>A point on the ring's line from the focus, <paramref name="fromFocus"/> out, along the first direction that lies on the floor.</summary>
    public Vector3 FromFocus(float fromFocus)
    {
        var ring = Rules.Ring!;
        var floor = Scene.FindFirst<WalkableFloor>()!;
        for (var i = 0; i < 32; i++)
        {
            var a = i * MathF.PI / 16;
            var p = new Vector3(ring.Focus.X + MathF.Cos(a) * fromFocus, 0, ring.Focus.Y + MathF.Sin(a) * fromFocus);
            if (floor.Covers(p)) return p;
        }
        throw new InvalidOperationException("no floor that far from the focus");
    }

    public void Dispose() => session.Dispose();
}
