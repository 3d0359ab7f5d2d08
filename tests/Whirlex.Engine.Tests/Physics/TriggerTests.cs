/*
 * Checks when trigger volumes report an entry, to whom, and how often. Each test puts a
 * PhysicsProbe on the objects of interest, lets the host run long enough for an overlap to happen,
 * and then reads the recorded entries, which pile up over the whole test. An entry is delivered to
 * both sides, each being handed the other's collider. Some tests act from inside a probe's
 * callback, switching off or destroying a participant, to check that events still waiting are
 * dropped.
 */
using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void TriggerEnter_BallDroppedIntoBox_ReportsOneEntryOnEachSideAndNeverPushes()
    {
        using var host = TestScenes.Empty();
        TestBodies.Floor(host.Scene);
        // The volume spans y = 0 to 2, so its top face lies between the ball's start and the
        // floor, and the ball ends up resting inside it.
        var water = TestBodies.Box(host.Scene, new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, name: "Water", tag: "Water");
        var waterProbe = water.AddComponent(new PhysicsProbe());
        var ball = TestBodies.Ball(host.Scene, new Vector3(0, 4, 0));
        var ballProbe = ball.SceneObject.AddComponent(new PhysicsProbe());

        host.RunFor(3f);

        var entering = Assert.Single(waterProbe.Entries).Other;
        Assert.Same(ball.SceneObject, entering.SceneObject);
        var trigger = Assert.Single(ballProbe.Entries).Other;
        Assert.Same(water, trigger.SceneObject);
        Assert.Equal("Water", trigger.SceneObject.Tag);
        // Only the water's contacts are checked, since the ball does touch the floor.
        Assert.Empty(waterProbe.Contacts);
        // It fell straight through the volume onto the floor.
        Assert.InRange(ball.SceneObject.Position.Y, 0.45f, 0.52f);
        // The entry came while the ball crossed the top face (at most a step late).
        var entryStep = waterProbe.Entries[0].Step;
        Assert.InRange(entryStep, 30, 40);
    }

    [Fact]
    public void TriggerEnter_TwoCollidersOfOneBody_EnterOnceEach()
    {
        using var host = TestScenes.Empty();
        var water = TestBodies.Box(host.Scene, new Vector3(0, 0, 0), new Vector3(10, 2, 10), trigger: true, name: "Water", tag: "Water");
        var waterProbe = water.AddComponent(new PhysicsProbe());
        var bot = TwoShellBody(host.Scene, new Vector3(0, 4, 0));
        // The root has no collider; its probe still hears the entries of both child shells, while
        // the other side is handed the shell that entered.
        var botProbe = bot.SceneObject.AddComponent(new PhysicsProbe());

        host.RunFor(1.5f);

        Assert.Equal(2, waterProbe.Entries.Count);
        // Both shells arrive together, so the names are sorted and the test does not depend on
        // which is reported first.
        Assert.Equal(["ShellA", "ShellB"], waterProbe.Entries.Select(e => e.Other.SceneObject.Name).Order());
        Assert.Equal(2, botProbe.Entries.Count);
        Assert.All(botProbe.Entries, e => Assert.Same(water, e.Other.SceneObject));
    }

    [Fact]
    public void TriggerEnter_TriggerSwitchedOffByItsFirstEntry_HearsNoSecondCollider()
    {
        using var host = TestScenes.Empty();
        var pellet = TestBodies.Box(host.Scene, new Vector3(0, 0, 0), new Vector3(10, 2, 10), trigger: true, name: "Pellet");
        var pelletCollider = pellet.GetComponent<BoxCollider>()!;
        var pelletProbe = pellet.AddComponent(new PhysicsProbe());
        // The two shells hang at the same height on an upright body and reach the pellet together.
        // Switching the collider off during the first entry must therefore cancel the second one,
        // for the pellet and for the bot alike.
        pelletProbe.OnEntry = _ => pelletCollider.Enabled = false;
        var bot = TwoShellBody(host.Scene, new Vector3(0, 4, 0));
        var botProbe = bot.SceneObject.AddComponent(new PhysicsProbe());

        host.RunFor(1.5f);

        Assert.Single(pelletProbe.Entries);
        Assert.Single(botProbe.Entries);
        Assert.False(pelletCollider.IsInWorld);
    }

    [Fact]
    public void TriggerEnter_EyeMovingWithItsBody_ReportsWhatItSweepsOverInOrder()
    {
        using var host = TestScenes.Empty();
        // The eye sweeps x from -1.5 to 1.5. A post's near side is at 1.6 - 0.25 = 1.35, inside
        // that reach but clear of the bot's own shell.
        var bot = TestBodies.Spinner(host.Scene, new Vector3(0, 5, 0), eyeRadius: 1.5f, eyeOffset: 2f, name: "Bot");
        bot.UseGravity = false;
        bot.Drag = 0f;
        var eye = bot.SceneObject.FindChild("Eye")!;
        var eyeProbe = eye.AddComponent(new PhysicsProbe());
        // Three posts beside the bot's path along +Z: the eye (1.5 wide, ahead) reaches them, the bot's body passes by.
        for (var i = 0; i < 3; i++) TestBodies.Box(host.Scene, new Vector3(1.6f, 5, 6 + 6 * i), new Vector3(0.5f, 0.5f, 0.5f), name: "Post" + i);
        // The player stands on the other side of the path, near enough for the eye but too far for
        // the shells to collide, which is why its probe must have no contacts.
        var player = TestBodies.Spinner(host.Scene, new Vector3(-1.8f, 5, 30), tag: "Player", name: "Player");
        player.UseGravity = false;
        var playerProbe = player.SceneObject.AddComponent(new PhysicsProbe());
        // Without gravity or drag the bot covers 6 × 5 = 30 units in the run, enough to carry the
        // eye past the last post and onto the player.
        bot.Velocity = new Vector3(0, 0, 6);

        host.RunFor(5f);

        Assert.Equal(["Post0", "Post1", "Post2", "Collider"], eyeProbe.Entries.Select(e => e.Other.SceneObject.Name));
        Assert.Equal("Player", eyeProbe.Entries[3].Other.SceneObject.Tag);
        // The entry hands over the collider's own object, a child of the player, so the body is
        // reached through its parent.
        Assert.Same(player.SceneObject, eyeProbe.Entries[3].Other.SceneObject.Parent);
        // The seen body hears about the eye, too.
        Assert.Same(eye, Assert.Single(playerProbe.Entries).Other.SceneObject);
        Assert.Empty(playerProbe.Contacts);
    }

    [Fact]
    public void TriggerEnter_OwnBodyAndOtherTriggers_AreNeverReported()
    {
        using var host = TestScenes.Empty();
        // The eye overlaps its own shell from the start; a water volume and a pellet overlap the eye.
        var bot = TestBodies.Spinner(host.Scene, new Vector3(0, 5, 0), eyeRadius: 2f, eyeOffset: 0.5f);
        bot.UseGravity = false;
        var eyeProbe = bot.SceneObject.FindChild("Eye")!.AddComponent(new PhysicsProbe());
        // The volume starts at z = 1.5, within the eye's reach but beyond the bot's shell. Only
        // the two triggers overlap, so an entry on either probe would mean that triggers report
        // each other.
        var water = TestBodies.Box(host.Scene, new Vector3(0, 5, 2), new Vector3(1, 1, 1), trigger: true);
        var waterProbe = water.AddComponent(new PhysicsProbe());

        host.RunFor(0.5f);

        Assert.Empty(eyeProbe.Entries);
        Assert.Empty(waterProbe.Entries);
    }

    [Fact]
    public void TriggerEnter_BodySwitchedOffAndOnInside_EntersAgain()
    {
        using var host = TestScenes.Empty();
        var zone = TestBodies.Box(host.Scene, new Vector3(0, 5, 0), new Vector3(4, 4, 4), trigger: true);
        var zoneProbe = zone.AddComponent(new PhysicsProbe());
        var ball = TestBodies.Ball(host.Scene, new Vector3(0, 5, 0), gravity: false);
        host.RunFor(0.5f);
        Assert.Single(zoneProbe.Entries);

        // No step runs between off and on, so the world never simulates a moment without the ball.
        // Leaving and returning must still forget the old overlap and produce a new entry.
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        host.RunFor(0.5f);
        Assert.Equal(2, zoneProbe.Entries.Count);

        // This time steps run while the ball is away; the result must be the same, one more entry
        // on top of the two already recorded.
        ball.SceneObject.SetActive(false);
        host.RunFor(0.5f);
        ball.SceneObject.SetActive(true);
        host.RunFor(0.5f);
        Assert.Equal(3, zoneProbe.Entries.Count);
    }

    [Fact]
    public void TriggerEnter_ObjectDestroyedByAnEarlierHandler_GetsNoLaterEvent()
    {
        using var host = TestScenes.Empty();
        var zoneA = TestBodies.Box(host.Scene, new Vector3(0, 5, 0), new Vector3(4, 4, 4), trigger: true, name: "A");
        var zoneB = TestBodies.Box(host.Scene, new Vector3(0, 5, 0), new Vector3(4, 4, 4), trigger: true, name: "B");
        var ball = TestBodies.Ball(host.Scene, new Vector3(0, 5, 0), gravity: false);
        var ballProbe = ball.SceneObject.AddComponent(new PhysicsProbe());
        var aProbe = zoneA.AddComponent(new PhysicsProbe());
        var bProbe = zoneB.AddComponent(new PhysicsProbe());
        // The ball starts inside both zones, so both entries fall due together. The test relies on
        // zone A's being delivered first, with its handler destroying the ball before zone B's
        // turn.
        aProbe.OnEntry = other => host.Scene.Destroy(other.SceneObject);

        host.RunFor(0.5f);

        // The destroying event still reaches both of its sides; the later one is dropped.
        Assert.Single(aProbe.Entries);
        Assert.Empty(bProbe.Entries);
        Assert.Same(zoneA, Assert.Single(ballProbe.Entries).Other.SceneObject);
        Assert.False(ball.SceneObject.Exists());
    }

    [Fact]
    public void TriggerEnter_StaticTriggerMovedOntoARestingBody_OrSwitchedBackOnOverIt_ReportsAnEntry()
    {
        var host = TestScenes.Empty();
        TestBodies.Floor(host.Scene);
        var ball = TestBodies.Ball(host.Scene, new Vector3(0, 0.5f, 0));
        var far = TestBodies.Box(host.Scene, new Vector3(20, 0.5f, 0), Vector3.One, trigger: true, name: "Far");
        var farProbe = far.AddComponent(new PhysicsProbe());
        // This zone covers the ball from the start and gives the first entry, while the far one
        // stays empty until it is moved.
        var near = TestBodies.Box(host.Scene, new Vector3(0, 0.5f, 0), Vector3.One, trigger: true, name: "Near");
        var nearProbe = near.AddComponent(new PhysicsProbe());
        host.RunFor(0.5f);
        Assert.Single(nearProbe.Entries);
        Assert.Empty(farProbe.Entries);

        // Static triggers that never change are measured once; a move or a switch must be seen at the next step all the same.
        far.Position = new Vector3(0, 0.5f, 0.2f);
        // Switching off here and back on after two steps ends the overlap, so the ball, which has
        // not moved, counts as entering anew. The far zone's entry is checked in between, while
        // the near one is out of play.
        near.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(2);
        Assert.Single(farProbe.Entries);
        near.GetComponent<BoxCollider>()!.Enabled = true;
        host.Step(2);
        Assert.Equal(2, nearProbe.Entries.Count);
        Assert.Same(ball.SceneObject, nearProbe.Entries[1].Other.SceneObject);
    }

    /// <summary>
    /// Builds a falling body whose two sphere colliders sit on child objects, for tests that need
    /// one body to enter a trigger with more than one collider. Staying upright keeps both shells
    /// level, so they reach a flat top face at the same time.
    /// </summary>
    private static Rigidbody TwoShellBody(Scene scene, Vector3 position)
    {
        Rigidbody body = null!;
        // The body is assigned inside the callback, so returning it relies on the batch having run
        // the callback by the time the call ends.
        scene.Batch(() =>
        {
            var root = scene.Create("Bot");
            root.Tag = "Enemy";
            root.Position = position;
            body = root.AddComponent(new Rigidbody { KeepUpright = true });
            // With radius 0.5 at x = -0.6 and 0.6, the shells leave a gap of 0.2 between them and
            // stay two separate shapes.
            foreach (var (name, x) in new[] { ("ShellA", -0.6f), ("ShellB", 0.6f) })
            {
                var shell = scene.Create(name, root);
                shell.Tag = "Enemy";
                shell.LocalPosition = new Vector3(x, 0, 0);
                shell.AddComponent(new SphereCollider { Radius = 0.5f });
            }
        });
        return body;
    }
}
