using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

/// <summary>A collider switched off keeps its shape for when it comes back; what comes back must be where and what it is now.</summary>
public class ColliderReturnTests
{
    public enum Change { None, Moved, Grown, Reparented }

    // A static trigger box and a ball resting 6 units away: whatever happens to the box while it is off, the ball is inside it
    // exactly when the box, as it now is, covers the ball.
    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.Moved, true)]
    [InlineData(Change.Grown, true)]
    [InlineData(Change.Reparented, true)]
    public void StaticTrigger_SwitchedBackOn_IsWhereAndAsBigAsItsObjectIsNow(Change change, bool reachesBall)
    {
        using var host = TestScenes.Empty();
        TestBodies.Floor(host.Scene);
        var ball = TestBodies.Ball(host.Scene, new Vector3(6, 0.5f, 0));
        var zone = TestBodies.Box(host.Scene, new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true, name: "Zone");
        var probe = zone.AddComponent(new PhysicsProbe());
        var shifted = host.Scene.Create("Shifted");
        shifted.Position = new Vector3(6, 0, 0);
        host.RunFor(0.3f);
        Assert.Empty(probe.Entries);

        zone.SetActive(false);
        host.Step(3);
        switch (change)
        {
            case Change.Moved: zone.Position = new Vector3(6, 0.5f, 0); break;
            case Change.Grown: zone.LocalScale = new Vector3(8, 1, 8); break;
            case Change.Reparented:
                zone.SetParent(shifted, keepWorldPosition: false);
                zone.LocalPosition = new Vector3(0, 0.5f, 0);
                break;
        }
        zone.SetActive(true);
        host.Step(3);

        Assert.Equal(reachesBall ? 1 : 0, probe.Entries.Count);
        // The old place is empty: a ray through it meets nothing but the floor when the box left it.
        var hits = new List<RaycastHit>();
        host.Scene.Physics.RaycastAll(new Vector3(0, 5, 0), new Vector3(0, -5, 0), hits, includeTriggers: true);
        Assert.Equal(change is Change.None or Change.Grown, hits.Exists(h => h.Collider.SceneObject == zone));
    }

    [Fact]
    public void BodyTrigger_MovedOnItsBodyWhileOff_SeesFromItsNewPlace()
    {
        using var host = TestScenes.Empty();
        var bot = TestBodies.Spinner(host.Scene, new Vector3(0, 5, 0), eyeRadius: 1f, eyeOffset: 3f);
        bot.UseGravity = false;
        var eye = bot.SceneObject.FindChild("Eye")!;
        var probe = eye.AddComponent(new PhysicsProbe());
        var ahead = TestBodies.Ball(host.Scene, new Vector3(0, 5, 3), gravity: false, name: "Ahead");
        var behind = TestBodies.Ball(host.Scene, new Vector3(0, 5, -3), gravity: false, name: "Behind");
        host.Step(3);
        Assert.Equal(["Ahead"], probe.Entries.Select(e => e.Other.SceneObject.Name));

        eye.SetActive(false);
        host.Step(2);
        eye.LocalPosition = new Vector3(0, 0, -3);
        eye.SetActive(true);
        host.Step(3);

        Assert.Equal(["Ahead", "Behind"], probe.Entries.Select(e => e.Other.SceneObject.Name));
        Assert.True(ahead.SceneObject.Exists() && behind.SceneObject.Exists());
    }

    [Fact]
    public void Event_OfAColliderSwitchedOffAndOnBeforeItsTurn_IsDropped()
    {
        using var host = TestScenes.Empty();
        // Two balls rest inside two trigger zones; the first zone's handler switches the second zone off and on again, and a ray
        // query puts it back into the world before the second zone's entry (seen in the same step) comes up.
        var first = TestBodies.Box(host.Scene, new Vector3(0, 5, 0), new Vector3(2, 2, 2), trigger: true, name: "First");
        var second = TestBodies.Box(host.Scene, new Vector3(10, 5, 0), new Vector3(2, 2, 2), trigger: true, name: "Second");
        TestBodies.Ball(host.Scene, new Vector3(0, 5, 0), gravity: false);
        TestBodies.Ball(host.Scene, new Vector3(10, 5, 0), gravity: false);
        var firstProbe = first.AddComponent(new PhysicsProbe());
        var secondProbe = second.AddComponent(new PhysicsProbe());
        var hits = new List<RaycastHit>();
        firstProbe.OnEntry = _ =>
        {
            if (firstProbe.Entries.Count > 1) return;
            second.SetActive(false);
            second.SetActive(true);
            host.Scene.Physics.RaycastAll(new Vector3(10, 9, 0), new Vector3(10, 1, 0), hits, includeTriggers: true);
        };

        host.Step(1);
        Assert.Single(firstProbe.Entries);
        Assert.Contains(hits, h => h.Collider.SceneObject == second);
        Assert.Empty(secondProbe.Entries);
        // Back in the world, it reports the ball inside it as a new entry at the next step.
        host.Step(1);
        Assert.Single(secondProbe.Entries);
    }

    [Fact]
    public void StaticCollider_DestroyedWhileOff_LeavesNothingInTheWorld()
    {
        using var host = TestScenes.Empty();
        TestBodies.Floor(host.Scene);
        host.Step(1);
        var empty = host.Scene.Physics.JitterBodyCount;
        var pellets = Enumerable.Range(0, 5)
            .Select(i => TestBodies.Box(host.Scene, new Vector3(i * 2, 0.5f, 0), Vector3.One, trigger: true, name: "Pellet"))
            .ToList();
        host.Step(1);
        Assert.Equal(empty + 5, host.Scene.Physics.JitterBodyCount);

        foreach (var p in pellets) p.SetActive(false);
        host.Step(1);
        foreach (var p in pellets.Take(3)) host.Scene.Destroy(p);
        host.Step(1);

        Assert.Equal(empty + 2, host.Scene.Physics.JitterBodyCount);
    }
}
