/*
 * Checks when contact begins are reported, to which objects, and what handlers may do while
 * reports are handed out. The tests place bodies by hand, drive them together with velocities,
 * forces or gravity, and read what PhysicsProbe components recorded during the run. Most float
 * their balls at y = 5 with gravity off, so that no floor contact gets into the counts. The ball
 * tests rely on a radius of 0.5: touching centres are 1 apart, and a ball at rest on the floor has
 * its centre at 0.5.
 */
using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>Two floating balls pushed into each other for as long as the test runs.</summary>
    private static (Rigidbody Left, Rigidbody Right, PhysicsProbe LeftProbe, PhysicsProbe RightProbe) PressedPair(Scene scene)
    {
        var left = TestBodies.Ball(scene, new Vector3(-2, 5, 0), gravity: false, name: "Left");
        var right = TestBodies.Ball(scene, new Vector3(2, 5, 0), gravity: false, name: "Right");
        var lp = left.SceneObject.AddComponent(new PhysicsProbe());
        var rp = right.SceneObject.AddComponent(new PhysicsProbe());
        // A force lasts for one step, so it is renewed at each tick to keep the balls pressed
        // together. One action pushes both, with equal and opposite forces, so the pair stays
        // about where it met.
        left.SceneObject.AddComponent(new FixedAction
        {
            Run = _ =>
            {
                left.AddForce(new Vector3(20, 0, 0));
                right.AddForce(new Vector3(-20, 0, 0));
            },
        });
        return (left, right, lp, rp);
    }

    [Fact]
    public void ContactBegin_TwoBallsMeeting_ReportOnceOnEachSideAndNotAgainWhileTouching()
    {
        using var host = TestScenes.Empty();
        var (left, right, lp, rp) = PressedPair(host.Scene);

        host.RunFor(3f);

        Assert.Single(lp.Contacts);
        Assert.Single(rp.Contacts);
        Assert.Same(right, lp.Contacts[0].Contact.OtherBody);
        Assert.Same(left, rp.Contacts[0].Contact.OtherBody);
        Assert.Same(right.SceneObject, lp.Contacts[0].Contact.OtherObject);
        // Both sides must hear of the meeting in the same physics step.
        Assert.Equal(lp.Contacts[0].Step, rp.Contacts[0].Step);
        // Still pressed together at the end.
        Assert.InRange(right.SceneObject.Position.X - left.SceneObject.Position.X, 0.9f, 1.01f);
        // The point dates from the first touch but is compared with the positions at the end, so
        // the bounds are loose: the radius of 0.5 plus 0.1 beyond either centre.
        var p = lp.Contacts[0].Contact.Point;
        Assert.InRange(p.X, left.SceneObject.Position.X - 0.6f, right.SceneObject.Position.X + 0.6f);
    }

    [Fact]
    public void ContactBegin_AfterSeparating_ReportsAgain()
    {
        using var host = TestScenes.Empty();
        var left = TestBodies.Ball(host.Scene, new Vector3(-1.5f, 5, 0), gravity: false);
        var right = TestBodies.Ball(host.Scene, new Vector3(1.5f, 5, 0), gravity: false);
        var probe = left.SceneObject.AddComponent(new PhysicsProbe());
        left.Velocity = new Vector3(2, 0, 0);
        // The surfaces start 2 apart and close at 2 units per second, so they meet after about 1
        // s.
        host.RunFor(1.5f);
        Assert.Single(probe.Contacts);

        // Pull them apart, then let them meet again.
        left.Velocity = right.Velocity = Vector3.Zero;
        left.SceneObject.Position = new Vector3(-3, 5, 0);
        right.SceneObject.Position = new Vector3(3, 5, 0);
        // Leaves the balls apart for ten ticks, so that the break counts as a real separation; a
        // contact lost for a single step does not, as the rolling test below shows. The gap of 5
        // then closes in 1 s at speed 5.
        host.RunFor(0.2f);
        left.Velocity = new Vector3(5, 0, 0);
        host.RunFor(1.5f);

        Assert.Equal(2, probe.Contacts.Count);
    }

    [Fact]
    public void ContactBegin_BallOnStaticFloor_ReachesTheFloorsObjectWithNoBody()
    {
        using var host = TestScenes.Empty();
        var floor = TestBodies.Floor(host.Scene);
        var floorProbe = floor.AddComponent(new PhysicsProbe());
        var ball = TestBodies.Ball(host.Scene, new Vector3(0, 2, 0));
        var ballProbe = ball.SceneObject.AddComponent(new PhysicsProbe());

        host.RunFor(2f);

        // A single report on either side also means that settling after the fall is not taken for
        // a second contact.
        Assert.Single(ballProbe.Contacts);
        Assert.Single(floorProbe.Contacts);
        // The static floor has no Rigidbody, so OtherBody is null and a handler has to use
        // OtherObject to learn what was hit. Seen from the floor, the ball does have a body.
        Assert.Null(ballProbe.Contacts[0].Contact.OtherBody);
        Assert.Same(floor, ballProbe.Contacts[0].Contact.OtherObject);
        Assert.Same(ball, floorProbe.Contacts[0].Contact.OtherBody);
    }

    [Fact]
    public void ContactBegin_ColliderOnChild_IsReportedToTheBodysObjectWithTheChildAsCollider()
    {
        using var host = TestScenes.Empty();
        var player = TestBodies.Spinner(host.Scene, new Vector3(-2, 5, 0), tag: "Player", name: "Player");
        var bot = TestBodies.Spinner(host.Scene, new Vector3(2, 5, 0), tag: "Enemy", name: "Bot");
        player.UseGravity = bot.UseGravity = false;
        var playerProbe = player.SceneObject.AddComponent(new PhysicsProbe());
        // This probe sits on a child of the body and must stay empty: the report goes to the
        // object with the Rigidbody, and the child shows up just as the contact's collider.
        var shellProbe = player.SceneObject.Children[0].AddComponent(new PhysicsProbe());
        player.Velocity = new Vector3(4, 0, 0);

        host.RunFor(1.5f);

        var c = Assert.Single(playerProbe.Contacts).Contact;
        Assert.Empty(shellProbe.Contacts);
        Assert.Same(bot, c.OtherBody);
        Assert.Equal("Enemy", c.OtherCollider.SceneObject.Tag);
        Assert.Same(bot.SceneObject, c.OtherCollider.SceneObject.Parent);
        Assert.Same(bot.SceneObject, c.OtherRoot);
    }

    [Fact]
    public void ContactBegin_HandlersThatDestroyAndKnock_RunSafelyAndInCreationOrder()
    {
        using var host = TestScenes.Empty();
        var a = TestBodies.Ball(host.Scene, new Vector3(-3, 5, 0), gravity: false, name: "A");
        var b = TestBodies.Ball(host.Scene, new Vector3(3, 5, 0), gravity: false, name: "B");
        var order = new List<string>();
        var pa = a.SceneObject.AddComponent(new PhysicsProbe());
        var pb = b.SceneObject.AddComponent(new PhysicsProbe());
        // A was created first, so its handler runs first. It changes both bodies' velocities
        // before B's handler has had its turn.
        pa.OnContact = c =>
        {
            order.Add("A:" + c.OtherObject.Name);
            if (c.OtherBody is { } other)
            {
                // Knock the other away and stop dead ourselves, as a spinner's ram does.
                other.Velocity = Vector3.Zero;
                other.AddImpulse(new Vector3(20, 0, 0));
                a.Velocity = Vector3.Zero;
            }
        };
        pb.OnContact = c =>
        {
            order.Add("B:" + c.OtherObject.Name);
            // B destroys its own object in the middle of the reporting, which must neither lose a
            // report nor upset the rest of the run.
            if (c.OtherBody is not null) host.Scene.Destroy(b.SceneObject);
        };
        a.Velocity = new Vector3(8, 0, 0);

        host.RunFor(1.5f);

        Assert.Equal(["A:B", "B:A"], order);
        Assert.False(b.SceneObject.Exists());
        // The velocity set in the handler has to last: the collision must not give A its speed
        // back afterwards.
        Assert.Equal(0f, a.Velocity.X, 1);
    }

    [Fact]
    public void ContactBegin_SwitchedOffCollider_TakesPartInNothingAndReportsAgainWhenBack()
    {
        using var host = TestScenes.Empty();
        var floor = TestBodies.Floor(host.Scene);
        var ball = TestBodies.Ball(host.Scene, new Vector3(0, 0.5f, 0));
        var probe = ball.SceneObject.AddComponent(new PhysicsProbe());
        host.RunFor(0.5f);
        Assert.Single(probe.Contacts);

        var floorCollider = floor.GetComponent<BoxCollider>()!;
        floorCollider.Enabled = false;
        // Ten ticks of free fall drop the ball by about 0.2, just enough to bring it from 0.5 to
        // under 0.3.
        host.RunFor(0.2f);
        Assert.True(ball.SceneObject.Position.Y < 0.3f); // falls through
        floorCollider.Enabled = true;
        // The ball is lifted back to its resting height and stopped, since the floor has returned
        // around the place it fell to. Touching the floor again then counts as a new contact, the
        // second.
        ball.SceneObject.Position = new Vector3(0, 0.5f, 0);
        ball.Velocity = Vector3.Zero;
        host.RunFor(0.5f);

        Assert.Equal(2, probe.Contacts.Count);
        Assert.InRange(ball.SceneObject.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void ContactBegin_InactiveObject_IsOutOfTheWorld()
    {
        using var host = TestScenes.Empty();
        TestBodies.Floor(host.Scene);
        var ball = TestBodies.Ball(host.Scene, new Vector3(0, 2, 0));
        ball.SceneObject.SetActive(false);

        host.RunFor(1f);

        Assert.Equal(new Vector3(0, 2, 0), ball.SceneObject.Position);
        // The count of 1 is the floor; an inactive ball is not counted.
        Assert.Equal(1, host.Scene.Physics.BodyCount);
        ball.SceneObject.SetActive(true);
        host.RunFor(1f);
        Assert.InRange(ball.SceneObject.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Collider_ParentedUnderABodyLater_MovesWithThatBody()
    {
        using var host = TestScenes.Empty();
        var body = TestBodies.Ball(host.Scene, new Vector3(0, 5, 0), gravity: false);
        var wing = TestBodies.Box(host.Scene, new Vector3(2, 5, 0), Vector3.One, name: "Wing");
        var hits = new List<RaycastHit>();
        host.Step();

        // Until now the wing is a static collider of its own. Under the body it has to become part
        // of that body, and its old static shape must go.
        wing.SetParent(body.SceneObject);
        host.Step();
        body.Velocity = new Vector3(0, 0, 10);
        host.RunFor(0.5f);

        Assert.Equal(5f, wing.Position.Z, 1);
        // The ray runs along x = 2 through both the old place (z = 0) and the new one (z = 5), and
        // passes clear of the ball at x = 0. A single hit therefore shows that nothing was left
        // behind.
        host.Scene.Physics.RaycastAll(new Vector3(2, 5, -5), new Vector3(2, 5, 20), hits);
        Assert.Same(wing, Assert.Single(hits).Collider.SceneObject);
        Assert.Same(body, wing.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void ContactBegin_BallSetExactlyOnTheFloorThatStartsRolling_ReportsOnce()
    {
        // Resting with no penetration, Jitter2 loses the contact for one step once the ball rolls; that is no separation.
        using var host = TestScenes.Empty();
        TestBodies.Floor(host.Scene);
        var ball = TestBodies.Ball(host.Scene, new Vector3(-3, 0.5f, 0));
        var probe = ball.SceneObject.AddComponent(new PhysicsProbe());
        host.RunFor(0.3f);

        ball.Velocity = new Vector3(8, 0, 0);
        host.RunFor(2f);

        Assert.Single(probe.Contacts);
        // Shows that the ball really rolled, more than 8 units from x = -3, so the single contact
        // is not that of a ball that stayed put.
        Assert.True(ball.SceneObject.Position.X > 5f);
    }

    /// <summary>A knock-back as the spinners deal it: stop, impulse, and a sequence that stops the body dead 0.45 s later.</summary>
    private sealed class Knockable : Component
    {
        /// <summary>
        /// Scene time of the stop; -1 until then, which is what the test's wait loop checks.
        /// </summary>
        public double StoppedAt = -1;

        protected internal override void OnContactBegin(Contact contact)
        {
            // Needs a Rigidbody on the same object.
            var rb = GetComponent<Rigidbody>()!;
            var away = Vector3.Normalize(SceneObject.Position - contact.OtherObject.Position) with { Y = 0 };
            // Clearing the velocity first makes the throw independent of what the collision did:
            // the impulse alone sets the speed. Y is dropped after normalizing, so a height
            // difference would weaken the throw; here both balls are at y = 5 and it keeps its
            // full 20.
            rb.Velocity = Vector3.Zero;
            rb.AddImpulse(away * 20f);
            StartSequence("ResetVelocity", Reset(rb));
        }

        private IEnumerator<Wait> Reset(Rigidbody rb)
        {
            yield return Wait.Seconds(0.45f);
            rb.Velocity = Vector3.Zero;
            StoppedAt = Time.Now;
        }
    }

    [Fact]
    public void ContactBegin_HandlerThatKnocksAndStartsASequence_ThrowsTheBodyAndStopsItLater()
    {
        using var host = TestScenes.Empty();
        var a = TestBodies.Ball(host.Scene, new Vector3(-2, 5, 0), gravity: false, name: "A");
        var b = TestBodies.Ball(host.Scene, new Vector3(0, 5, 0), gravity: false, name: "B");
        var knock = b.SceneObject.AddComponent(new Knockable());
        a.Velocity = new Vector3(5, 0, 0);
        var hitAt = -1.0;
        var fastest = 0f;
        host.RunUntil(() =>
        {
            // B is at rest until it is hit, so the first speed above 1 marks the moment of the
            // knock.
            if (hitAt < 0 && b.Velocity.X > 1f) hitAt = host.Scene.Time.FrameTime;
            fastest = MathF.Max(fastest, b.Velocity.X);
            return knock.StoppedAt > 0;
        }, 3f);

        Assert.InRange(fastest, 19f, 21f);
        // The wait is 0.45 s, give or take one tick of 0.02 s.
        Assert.InRange(knock.StoppedAt - hitAt, 0.43, 0.47);
        var x = b.SceneObject.Position.X;
        host.RunFor(0.5f);
        // With gravity off, B stays where the sequence stopped it unless some speed is left over.
        Assert.Equal(x, b.SceneObject.Position.X, 3);
    }
}
