/*
 * Builds a walled yard in code and returns the objects a test needs to watch. Build lays the
 * ground and its navigation mesh first, then the beacon, then the agent that takes the beacon as
 * its destination, and last the bots, a camera set on the agent and a caption. After that the
 * scene runs itself: Patrol moves the beacon a little each tick, and the agent's PathAgent and
 * TempAgent share one Rigidbody to go after it. The floor, walls, block, mesh and beacon loop are
 * sized from Half and BlockHalf, so changing either moves them together, while the agent's and
 * bots' starting points are fixed numbers.
 */
using System.Numerics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Content;
using Whirlex.Game.Spinners;
using Whirlex.Game.UI;

namespace Whirlex.Game.Scenes;

/// <summary>
/// A walled yard for trying the navigation agent: a beacon circles a block in the middle, the agent walks after it around the
/// block, and wandering bots cross its way, so it lunges at them and stops dead.
/// </summary>
public static class NavTestScene
{
    /// <summary>Half the side of the yard's floor.</summary>
    public const float Half = 12f;

    /// <summary>Half the side of the block in the middle.</summary>
    public const float BlockHalf = 3f;

    /// <summary>Where the agent starts.</summary>
    public static readonly Vector3 AgentStart = new(-8, 0, -8);

    /// <summary>The scene order of the navigation test: one scene.</summary>
    public static IReadOnlyList<SceneDefinition> All { get; } = [new SceneDefinition("Navigation test", scene => Build(scene))];

    /// <summary>What the build made, for the tests.</summary>
    public sealed record Parts(TempAgent Agent, SceneObject Beacon, IReadOnlyList<FidgetBot> Bots, FidgetCameraOld View);

    /// <summary>Builds the yard into <paramref name="scene"/> (call inside the scene's build batch).</summary>
    public static Parts Build(Scene scene, int bots = 3)
    {
        var light = scene.Create("Directional Light");
        light.Rotation = SceneObject.Euler(50, -30, 0);

        Ground(scene);
        var beacon = Beacon(scene);
        // The beacon has to exist by now, because the agent is given it as its destination when it
        // is made.
        var agent = Agent(scene, beacon);
        var botList = new List<FidgetBot>();
        for (var i = 0; i < bots; i++)
        {
            // The bots start on a slanting line: for three, (6, 7), (0, 5) and (-6, 3) in x and z.
            // The middle one stands 2 units clear of the block's face at z = 3.
            var at = new Vector3(6 - 6 * i, 0.05f, 7 - 2 * i);
            // The index wraps round, so asking for more bots than there are templates repeats them
            // from the first.
            var bot = scene.Instantiate(SpinnerTemplates.Bots[i % SpinnerTemplates.Bots.Count], at).GetComponent<FidgetBot>()!;
            bot.ActivateEnemy();
            botList.Add(bot);
        }

        var camObject = scene.Create("Main Camera");
        camObject.Tag = "MainCamera";
        camObject.Position = AgentStart + FidgetCameraOld.Offset;
        camObject.AddComponent(new Engine.Rendering.Camera { OrthographicSize = 11, Far = 200 });
        var view = camObject.AddComponent<FidgetCameraOld>();
        view.SetTarget(agent.SceneObject);

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        UiKit.Text(canvas, "Caption", "Navigation test: the agent follows the beacon and lunges at bots", UiTheme.Hint, 900).Pin(Anchor.Top, 16);
        return new Parts(agent, beacon, botList, view);
    }

    private static void Ground(Scene scene)
    {
        var yard = scene.Create("Yard");
        var floor = scene.Create("Floor", yard);
        // Half the floor's thickness down, so that its top lies at y = 0, the height the other
        // placements count from.
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(2 * Half, 1, 2 * Half) });
        floor.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(2 * Half, 1, 2 * Half)), SharedMaterial = new Material(ColorRgba.FromHex(0xD8C8A0), "yard") });

        var wallMaterial = new Material(ColorRgba.FromHex(0x8D6E63), "yard wall");
        for (var side = 0; side < 4; side++)
        {
            // Sides 0 and 1 run along X and stand at +Z and -Z; sides 2 and 3 run along Z and
            // stand at +X and -X.
            var along = side < 2 ? Vector3.UnitX : Vector3.UnitZ;
            var outward = side < 2 ? Vector3.UnitZ : Vector3.UnitX;
            var sign = side % 2 == 0 ? 1 : -1;
            // Each wall is 25 long, 1 thick and 1.2 high. The extra unit of length makes
            // neighbouring walls overlap at the corners, leaving no gap.
            var size = along * (2 * Half + 1) + outward * 1 + new Vector3(0, 1.2f, 0);
            var wall = scene.Create("Wall " + (side + 1), yard);
            // The centre sits half a thickness outside the floor, at 12.5, so the inner face is
            // flush with the floor's edge at 12.
            wall.Position = outward * sign * (Half + 0.5f) + new Vector3(0, 0.6f, 0);
            wall.AddComponent(new BoxCollider { Size = size });
            wall.AddComponent(new MeshRenderer { Mesh = Mesh.Box(size), SharedMaterial = wallMaterial });
        }

        var block = scene.Create("Block", yard);
        block.Position = new Vector3(0, 1, 0);
        var blockSize = new Vector3(2 * BlockHalf, 2, 2 * BlockHalf);
        block.AddComponent(new BoxCollider { Size = blockSize });
        block.AddComponent(new MeshRenderer { Mesh = Mesh.Box(blockSize), SharedMaterial = new Material(ColorRgba.FromHex(0x607D8B), "block") });

        var water = scene.Create("Water Surface", yard);
        // Below the underside of the floor at y = -1, and drawn only: it has no collider.
        water.Position = new Vector3(0, -1.4f, 0);
        water.AddComponent(new MeshRenderer { Mesh = Mesh.Plane(200, 200), SharedMaterial = new Material(ColorRgba.FromHex(0x0A9396), "water") });

        // The way around the block: one-unit cells, the block's cells and a unit of clearance left out.
        var cells = (int)(2 * Half);
        // Compared with cell centres, which lie on halves. Column 8 has its centre at -3.5, not
        // beyond 3.5, so it is left out; column 7, at -4.5, stays. The hole therefore runs from -4
        // to 4, one unit wider than the block on each side.
        var keepOut = BlockHalf + 0.5f;
        var mesh = NavMesh.FromGrid(new Vector3(-Half, 0, -Half), 1f, cells, cells, (x, z) =>
        {
            float cx = x + 0.5f - Half, cz = z + 0.5f - Half;
            // One axis beyond the limit is enough to be walkable; only cells within it on both
            // axes are left out, which makes the hole a square.
            return MathF.Abs(cx) > keepOut || MathF.Abs(cz) > keepOut;
        });
        yard.AddComponent(new NavMeshSurface { Mesh = mesh });
    }

    private static SceneObject Beacon(Scene scene)
    {
        var beacon = scene.Create("Beacon");
        // The loop runs at 9 from the middle, between the hole's edge at 4 and the walls at 12.
        var r = Half - 3f;
        beacon.Position = new Vector3(r, 0, -r);
        // The first corner is where the beacon already stands, matching Patrol, which heads for
        // the second one first. No part of the beacon has a collider, so nothing bumps into it.
        beacon.AddComponent(new Patrol { Corners = [new(r, 0, -r), new(r, 0, r), new(-r, 0, r), new(-r, 0, -r)], Speed = 2.2f });
        var pole = scene.Create("Pole", beacon);
        pole.LocalPosition = new Vector3(0, 0.9f, 0);
        pole.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(0.08f, 1.8f, 12), SharedMaterial = new Material(ColorRgba.FromHex(0xECEFF1), "beacon pole") });
        var light = scene.Create("Light", beacon);
        light.LocalPosition = new Vector3(0, 2f, 0);
        light.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere(0.35f, 16), SharedMaterial = new Material(ColorRgba.FromHex(0xFFD54F), "beacon light") { Emission = 0.8f } });
        var ring = scene.Create("Ring", beacon);
        ring.LocalPosition = new Vector3(0, 0.03f, 0);
        ring.AddComponent(new MeshRenderer { Mesh = Mesh.Torus(0.7f, 0.06f, 32), SharedMaterial = new Material(ColorRgba.FromHex(0xFFD54F), "beacon ring") { Emission = 0.6f } });
        return beacon;
    }

    private static TempAgent Agent(Scene scene, SceneObject beacon)
    {
        var o = scene.Create("Agent");
        o.Position = AgentStart;
        var rb = o.AddComponent(new Rigidbody { Mass = 1, KeepUpright = true, Friction = Arenas.SurfaceFriction });
        var shell = scene.Create("Shell", o);
        // Raised by half the shell's height, so its base is level with the agent's own origin on
        // the floor.
        shell.LocalPosition = new Vector3(0, 0.35f, 0);
        shell.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 0.7f });
        shell.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(0.5f, 0.7f, 24), SharedMaterial = new Material(ColorRgba.FromHex(0x26C6DA), "agent") });
        var cap = scene.Create("Cap", o);
        cap.LocalPosition = new Vector3(0, 0.85f, 0);
        cap.AddComponent(new MeshRenderer { Mesh = Mesh.Cone(0.35f, 0.4f, 16), SharedMaterial = new Material(ColorRgba.FromHex(0x00838F), "agent cap") });
        // Faster than the beacon's 2.2, so the agent can catch up. The radius is a little more
        // than the shell's 0.5.
        var path = o.AddComponent(new PathAgent { Speed = 4f, Acceleration = 10f, StoppingDistance = 1f, Radius = 0.6f });
        return o.AddComponent(new TempAgent { agent = path, rb = rb, destination = beacon, force = 8f, afterColVel = 2f, invokeTime = 0.5f });
    }

    /// <summary>Walks its object round a loop of corners at a steady speed.</summary>
    public sealed class Patrol : Component
    {
        private int next = 1;

        /// <summary>The loop, in world space.</summary>
        public Vector3[] Corners = [];

        /// <summary>Units per second.</summary>
        public float Speed = 2f;

        /// <inheritdoc/>
        protected override void Tick()
        {
            // A loop needs two corners, and next starts at 1, which would be out of range with
            // fewer.
            if (Corners.Length < 2) return;
            var step = Speed * Time.DeltaTime;
            var pos = SceneObject.Position;
            // Distance left over at a corner is spent on the next leg, so the speed stays steady
            // round it. With a step of 0.22 and a corner 0.1 away, the object reaches the corner
            // and goes 0.12 beyond. The corners must not all coincide, as only a leg's length uses
            // up the step.
            while (step > 0)
            {
                var to = Corners[next] - pos;
                var d = to.Length();
                if (d > step)
                {
                    // Here d is greater than a positive step, so the division is never by zero.
                    pos += to / d * step;
                    break;
                }
                pos = Corners[next];
                step -= d;
                next = (next + 1) % Corners.Length;
            }
            SceneObject.Position = pos;
        }
    }
}
