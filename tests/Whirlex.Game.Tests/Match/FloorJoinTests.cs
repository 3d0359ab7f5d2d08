/*
 * Checks that spinners cross the joins between floor pieces without being stopped and still fall
 * off the outer edge. BareLayout builds a layout with just its floor and water active, JoinsOf
 * asks FloorJoins for the places where its pieces meet, and Drive launches a bot's body that a
 * Push component keeps moving. The tests then step the host and watch the body's position and
 * velocity. A separate test makes sure that layouts of several pieces have joins, as the crossing
 * test would pass with none.
 */
using System.Numerics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Physics;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Match;
using Whirlex.Game.Scenes;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Match;

public class FloorJoinTests
{
    public static TheoryData<string, float> LayoutsAndAngles
    {
        get
        {
            var data = new TheoryData<string, float>();
            foreach (var name in Arenas.Names)
                foreach (var angle in new[] { -30f, -15f, 0f, 15f, 30f }) data.Add(name, angle);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LayoutsAndAngles))]
    public void Spinner_DrivenAcrossAFloorJoin_NeverStops(string layout, float angle)
    {
        var joins = JoinsOf(layout);
        var failures = new List<string>();
        // Each join is crossed both ways, as a lip could stop a spinner in one direction alone.
        // Failures are collected so that one run reports all bad joins of the layout.
        foreach (var join in joins)
            foreach (var onto in new[] { true, false })
            {
                var inward = new Vector3(join.Inward.X, 0, join.Inward.Y);
                // The travel direction is turned about the vertical axis, so a join is also met at
                // a slant of up to 30 degrees.
                var d = Vector3.Transform(onto ? inward : -inward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
                var at = new Vector3(join.At.X, 0, join.At.Y);
                using var host = BareLayout(layout, out _);
                // Starts 2.5 before the join, measured along the travel direction, so the body is
                // already under way when it gets there.
                var spinner = Drive(host, at - d * 2.5f, d);
                var slowest = float.MaxValue;
                var passed = false;
                for (var step = 0; step < 150 && !passed; step++)
                {
                    host.Step();
                    var p = spinner.SceneObject.Position;
                    // The dot product is the distance travelled beyond the join along d: about
                    // -2.5 at the start, and above 1 once clearly past.
                    passed = Vector3.Dot(p - at, d) > 1f;
                    var v = spinner.Velocity;
                    // Vertical speed is left out, so a bounce or a drop cannot hide a spinner that
                    // has stopped going forward.
                    slowest = MathF.Min(slowest, new Vector2(v.X, v.Z).Length());
                }
                if (!passed || slowest < 1f)
                    failures.Add($"{join} {(onto ? "on" : "off")}: slowest {slowest:0.00} u/s, {(passed ? "got past" : "never got past")}");
            }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Layouts_WithSeveralFloorPieces_HaveJoinsToCross()
    {
        // Each piece of a floor of several meets another somewhere, and a floor of one piece has no join at all.
        foreach (var arena in Arenas.All)
        {
            var joins = JoinsOf(arena.Name);
            // Each piece has to be the Onto side of at least one join, so a piece that touches no
            // other fails here.
            if (arena.Floor.Count == 1) Assert.Empty(joins);
            else Assert.All(Enumerable.Range(0, arena.Floor.Count), i => Assert.Contains(joins, j => j.Onto == i));
        }
    }

    public static TheoryData<string, float> OutwardRuns
    {
        get
        {
            // Steps of 22.5 degrees give 16 directions for each layout.
            var data = new TheoryData<string, float>();
            foreach (var name in Arenas.Names)
                for (var angle = 0f; angle < 360f; angle += 22.5f) data.Add(name, angle);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(OutwardRuns))]
    public void Spinner_PushedOverTheOuterEdge_Falls(string layout, float angle)
    {
        using var host = BareLayout(layout, out _);
        var a = angle * MathF.PI / 180f;
        var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        var spinner = Drive(host, Vector3.Zero, d);
        // Outward is judged by the fall: the body has to sink to within 1 of the water's top,
        // whichever edge it goes over.
        Assert.True(host.RunUntil(() => spinner.SceneObject.Position.Y < Arenas.WaterTop + 1f, 10f),
            $"still at {spinner.SceneObject.Position} after 10 s of pushing outward");
    }

    /// <summary>
    /// The joins are worked out before the host is disposed on return, so callers can build hosts
    /// of their own afterwards.
    /// </summary>
    private static List<FloorJoin> JoinsOf(string layout)
    {
        using var host = BareLayout(layout, out var floor);
        return FloorJoins.Of(floor.Pieces);
    }

    /// <summary>The layout alone: its floor and water, with the furniture and food taken away, so that only the floor's own
    /// pieces stand in a spinner's way.</summary>
    private static HeadlessHost BareLayout(string layout, out WalkableFloor floor)
    {
        // The caller disposes this host. The physics are tuned before the arena is built, and the
        // step at the end lets the activated floor take effect before anything is put on it.
        var host = TestScenes.Empty();
        MatchPhysics.Tune(host.Scene);
        var arena = Arenas.BuildAll(host.Scene).Single(a => a.Name == "Arena " + layout);
        foreach (var child in arena.Children)
            if (child.Name is not ("Floor" or "Water")) child.SetActive(false);
        arena.SetActive(true);
        floor = arena.GetComponent<WalkableFloor>()!;
        host.Step();
        return host;
    }

    // A bot's body pushed along d as a wandering bot pushes toward its waypoint: its force, under its speed cap, already moving.
    private static Rigidbody Drive(HeadlessHost host, Vector3 from, Vector3 d)
    {
        var bot = host.Scene.Instantiate(SpinnerTemplates.Bots[0], from + new Vector3(0, 0.05f, 0));
        // Stepped once before the drag and velocity are set, so the bot's start-up cannot
        // overwrite them.
        host.Step();
        var body = bot.GetComponent<Rigidbody>()!;
        body.Drag = 0.1f;
        body.Velocity = d * 5f;
        bot.AddComponent(new Push { Direction = d, Body = body });
        return body;
    }

    private sealed class Push : Component
    {
        public Vector3 Direction;
        public Rigidbody? Body;

        protected override void FixedTick()
        {
            // The speed is compared squared, so the force stops above about 6.3 units a second
            // (the root of 40). The launch at 5 gives 25 and is still pushed. Falling speed counts
            // too, so a body dropping fast gets no more push.
            if (Body is null || Body.Velocity.LengthSquared() > 40f) return;
            Body.AddForce(Direction * 40f);
        }
    }
}
