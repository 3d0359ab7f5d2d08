using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Fx;

namespace Whirlex.Game.Simulation;

/// <summary>
/// The one-time work every match of a process waits for, started on threads of its own beside the first matches.
/// </summary>
/// <remarks>
/// <para>A process's first match takes some 30 times as long to build as the next: the checked arena layouts and the synthesised
/// clips are made then (each once for the whole process, and every other match thread waits for the one making it), and the
/// runtime loads and compiles, one method after another, the code that building a scene and stepping its physics runs. With a
/// match on every core, all of them start down that same path together, so all but one wait their turn at each step of it and
/// the cores stand mostly idle for the first quarter of a second. Started here, the pieces that do not depend on one another (the
/// layouts, the clips, a small world of bodies stepped a few times) are made side by side, while the matches get on with what
/// comes before them.</para>
/// <para>Nothing of it reaches a match's results: the layouts and clips are read-only once made and come out the same whichever
/// thread makes them, and the small world is a scene of its own, thrown away. A failure is left for the match that needs the same
/// thing to meet and report (the layouts keep their exception for every reader).</para>
/// </remarks>
internal static class StartupWork
{
    private static readonly Action[] Pieces =
    [
        () => _ = Arenas.All.Count,
        () =>
        {
            _ = Sounds.Music;
            _ = Sounds.Hit;
            _ = Sounds.Click;
        },
        () =>
        {
            _ = EffectSounds.Victory;
            _ = EffectSounds.LevelUp;
            _ = EffectSounds.Splash;
            _ = EffectSounds.Pop;
        },
        StepSmallWorld,
    ];

    /// <summary>Starts every piece on a background thread of its own and returns at once.</summary>
    public static void Begin()
    {
        for (var i = 0; i < Pieces.Length; i++)
        {
            var piece = Pieces[i];
            new Thread(() => Run(piece)) { IsBackground = true, Name = $"startup {i + 1}" }.Start();
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification =
        "The same work fails again in the match that needs it, which reports it; a failure here must not end the process first.")]
    private static void Run(Action piece)
    {
        try
        {
            piece();
        }
        catch (Exception)
        {
        }
    }

    // A floor and two spinning bodies with sight triggers, stepped until they have met: the physics layer's and Jitter2's code for
    // building, stepping, contacts and triggers is then loaded and compiled.
    private static void StepSmallWorld()
    {
        using var host = new HeadlessHost(new GameRuntime(new RuntimeOptions
        {
            Scenes = [new SceneDefinition("Startup", BuildSmallWorld)],
        }), Simulator.FrameTime);
        host.Step(30);
    }

    private static void BuildSmallWorld(Scene scene)
    {
        var floor = scene.Create("Floor");
        floor.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        floor.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20) });
        var round = scene.Create("Round floor");
        round.LocalPosition = new Vector3(0, -0.5f, 12);
        round.AddComponent(new CylinderCollider { Radius = 4, Height = 1 });
        var water = scene.Create("Water");
        water.LocalPosition = new Vector3(0, -4, 0);
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(100, 2, 100) });
        for (var i = 0; i < 2; i++)
        {
            var body = scene.Create("Body " + i);
            body.LocalPosition = new Vector3(i * 1.2f - 0.6f, 0.5f, 0);
            body.AddComponent(new Rigidbody { Mass = 1, Velocity = new Vector3(i == 0 ? 2 : -2, 0, 0), AngularVelocity = new Vector3(0, 20, 0) });
            body.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 0.4f });
            var sight = scene.Create("Sight", body);
            sight.AddComponent(new CylinderCollider { IsTrigger = true, Radius = 2, Height = 0.5f });
        }
    }
}
