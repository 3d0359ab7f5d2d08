/*
 * Tests TempAgent, which lunges at a bot it touches and stops dead once invokeTime has passed. The
 * first tests use Floating, a lone body without gravity or path agent, so velocities can be
 * compared exactly. The Yard tests run the whole navigation scene, where the agent follows a
 * beacon around a block and meets a real bot.
 */
using System.Numerics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;
using Whirlex.Engine;
using Whirlex.Game.Scenes;
using Whirlex.Game.Spinners;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Spinners;

public class TempAgentTests
{
    // A floating agent with no path agent: nothing but the lunge and the dead stop change its velocity.
    private sealed class Floating : IDisposable
    {
        /// <summary>
        /// Body and Agent are filled in by the scene callback, so it has to run before the step
        /// that ends the constructor. That step lets the new components start before a test touches
        /// them.
        /// </summary>
        public Floating(float invokeTime = 0.5f)
        {
            Host = TestScenes.Host(scene =>
            {
                var o = scene.Create("Agent");
                o.Position = new Vector3(0, 1, 0);
                Body = o.AddComponent(new Rigidbody { Mass = 2, UseGravity = false });
                Agent = o.AddComponent(new TempAgent { rb = Body, force = 6, invokeTime = invokeTime });
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public void Dispose() => Host.Dispose();
        public Rigidbody Body { get; private set; } = null!;
        public TempAgent Agent { get; private set; } = null!;

        /// <summary>
        /// Builds a real spinner with the wanted tag and returns the contact its child collider
        /// would give. The tag is what tells a bot from the rest.
        /// </summary>
        public Contact With(string tag, Vector3 at)
        {
            var other = TestBodies.Spinner(Host.Scene, at, tag: tag, name: tag + " spinner");
            return new Contact(other.SceneObject.FindChild("Collider")!.GetComponent<Collider>()!, other, at);
        }
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Untagged")]
    [InlineData("Water")]
    public void Contact_WithAnythingButABot_ChangesNothing(string tag)
    {
        using var f = new Floating();
        f.Body.Velocity = new Vector3(1, 0, 2);
        f.Agent.HandleContact(f.With(tag, new Vector3(2, 1, 0)));
        // One second is twice the invokeTime of 0.5, so a stop set off by mistake would have come
        // by now. With no gravity the velocity has to match exactly.
        f.Host.RunFor(1f);
        Assert.Equal(new Vector3(1, 0, 2), f.Body.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Lunge_GoesAlongTheGroundTowardTheBot_ShorterThanForceWhenHeightsDiffer(float heightDifference)
    {
        using var f = new Floating();
        var bot = new Vector3(3, 1 + heightDifference, 4);
        f.Agent.HandleContact(f.With("Enemy", bot));
        // The direction is normalised before its height is dropped, and that order shortens the
        // lunge. At equal height (3, 0, 4) gives the velocity (1.8, 0, 2.4) and an impulse of 6.
        // With 2 units of height the distance is √29, and only 6 × 5 / 5.39, about 5.57, is left
        // along the ground.
        var d = Vector3.Normalize(f.Agent.SceneObject.Position - bot);
        var want = -new Vector3(d.X, 0, d.Z) * 6 / 2;
        Assert.Equal(want.X, f.Body.Velocity.X, 5);
        Assert.Equal(0f, f.Body.Velocity.Y);
        Assert.Equal(want.Z, f.Body.Velocity.Z, 5);
        // Multiplied by the mass of 2 to turn the velocity back into an impulse.
        var size = f.Body.Velocity.Length() * 2;
        if (heightDifference == 0) Assert.Equal(6f, size, 4);
        else Assert.True(size < 5.9f, $"impulse {size} not shortened");
    }

    [Fact]
    public void TwoBotContactsATenthApart_GiveOneDeadStop_InvokeTimeAfterTheSecond()
    {
        using var f = new Floating(invokeTime: 0.5f);
        f.Agent.HandleContact(f.With("Enemy", new Vector3(3, 1, 0)));
        f.Host.RunFor(0.1f);
        f.Agent.HandleContact(f.With("Enemy", new Vector3(0, 1, 3)));
        var second = f.Host.Scene.Time.Now;
        var stoppedAt = double.NaN;
        for (var i = 0; i < 60 && double.IsNaN(stoppedAt); i++)
        {
            f.Host.Step();
            if (f.Body.Velocity == Vector3.Zero) stoppedAt = f.Host.Scene.Time.Now;
        }
        // A stop left over from the first contact would come about 0.4 seconds after the second
        // and fall below this range. The extra 0.02 is one step, since the stop can only be seen
        // at a step's end.
        Assert.InRange(stoppedAt - second, 0.5 - 1e-4, 0.5 + 0.02 + 1e-4);
        Assert.False(f.Agent.IsSequenceRunning("ResetVelocity"));
    }

    [Fact]
    public void Yard_TheAgentWalksAfterTheCirclingBeacon_AroundTheBlock()
    {
        NavTestScene.Parts parts = null!;
        using var host = TestScenes.Host(scene => parts = NavTestScene.Build(scene, bots: 0));
        var agent = parts.Agent.SceneObject;
        var closest = float.MaxValue;
        var lapped = 0f;
        // Twenty seconds at 50 steps each, time enough for the agent to follow the beacon round
        // the block.
        for (var i = 0; i < 20 * 50; i++)
        {
            // The agent aims at the beacon in the physics ticks, before the beacon's own frame tick moves it on.
            var aim = parts.Beacon.Position;
            host.Step();
            var p = agent.Position;
            Assert.False(MathF.Abs(p.X) < NavTestScene.BlockHalf && MathF.Abs(p.Z) < NavTestScene.BlockHalf, $"inside the block at {p}");
            closest = MathF.Min(closest, Vector3.Distance(Flat(p), Flat(parts.Beacon.Position)));
            // The sum of X and Z grows toward one corner only, so its highest value shows how near
            // to that corner the agent came.
            lapped = MathF.Max(lapped, p.X + p.Z);
            Assert.Equal(aim, parts.Agent.agent!.Destination);
        }
        Assert.True(closest < 2f, $"never caught up: {closest}");
        // The beacon's loop takes it to the far corner; the agent got there too.
        Assert.True(lapped > 14f, $"never went round: {lapped}");
    }

    [Fact]
    public void Yard_ABotThatRunsIntoTheAgent_IsLungedAt_AndTheAgentStopsDeadAfterwards()
    {
        NavTestScene.Parts parts = null!;
        using var host = TestScenes.Host(scene => parts = NavTestScene.Build(scene, bots: 1));
        var bot = parts.Bots[0];
        var agent = parts.Agent;
        // The agent has to be walking first, because the direction in which the bot is placed is
        // taken from its velocity.
        host.RunFor(1f);
        // Put the bot just ahead of the walking agent.
        var ahead = Vector3.Normalize(Flat(agent.rb!.Velocity));
        bot.SceneObject.Position = agent.SceneObject.Position + ahead * 1.15f;
        bot.Body!.Velocity = Vector3.Zero;
        var walking = Vector3.Zero;
        Assert.True(host.RunUntil(() =>
        {
            if (agent.IsSequenceRunning("ResetVelocity")) return true;
            // Sampled until the stop sequence is seen running, so it keeps the path agent's last
            // velocity from before the lunge. That is what initialVel is compared with below, to
            // within 1 unit per second.
            walking = agent.agent!.Velocity;
            return false;
        }, 2f), "no lunge");
        Assert.NotEqual(Vector3.Zero, agent.initialVel);
        Assert.True(Vector3.Distance(walking, agent.initialVel) < 1f, "initialVel is not the path agent's velocity at the contact");
        Assert.True(host.RunUntil(() => !agent.IsSequenceRunning("ResetVelocity"), 1f));
        // The velocity is read as soon as the sequence has ended, before the agent has walked on.
        Assert.Equal(0f, Flat(agent.rb!.Velocity).Length(), 4);
    }

    /// <summary>
    /// Leaves height out, so that distances and speeds are measured along the ground.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
