using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;

namespace Whirlex.TestHelpers;

/// <summary>Tiny physics scene builders: floors, boxes, balls and spinner-shaped bodies.</summary>
public static class TestBodies
{
    /// <summary>A static box floor whose top face lies at height <paramref name="top"/>.</summary>
    public static SceneObject Floor(Scene scene, float size = 60f, float top = 0f, string name = "Floor")
    {
        var floor = scene.Create(name);
        floor.Position = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size) });
        return floor;
    }

    /// <summary>A static box (or trigger box) centred at <paramref name="center"/>.</summary>
    public static SceneObject Box(Scene scene, Vector3 center, Vector3 size, bool trigger = false, string name = "Box", string tag = "Untagged")
    {
        var box = scene.Create(name);
        box.Tag = tag;
        box.Position = center;
        box.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return box;
    }

    /// <summary>A dynamic ball with its collider on its own object.</summary>
    public static Rigidbody Ball(Scene scene, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true, string name = "Ball")
    {
        var ball = scene.Create(name);
        ball.Position = position;
        var body = ball.AddComponent(new Rigidbody { Mass = mass, UseGravity = gravity });
        ball.AddComponent(new SphereCollider { Radius = radius });
        return body;
    }

    /// <summary>
    /// A spinner-shaped body as the game builds them: the root holds the upright body, a child tagged like the root holds the solid
    /// collider, and (optionally) an "Eye" child holds a trigger sphere of <paramref name="eyeRadius"/> centred
    /// <paramref name="eyeOffset"/> ahead of the root.
    /// </summary>
    public static Rigidbody Spinner(Scene scene, Vector3 position, string tag = "Enemy", float radius = 0.5f, float mass = 1f,
        float eyeRadius = 0f, float eyeOffset = 0f, string name = "Spinner")
    {
        Rigidbody body = null!;
        scene.Batch(() =>
        {
            var root = scene.Create(name);
            root.Tag = tag;
            root.Position = position;
            body = root.AddComponent(new Rigidbody { Mass = mass, KeepUpright = true, Drag = 0.1f });
            var shell = scene.Create("Collider", root);
            shell.Tag = tag;
            shell.AddComponent(new SphereCollider { Radius = radius });
            if (eyeRadius > 0f)
            {
                var eye = scene.Create("Eye", root);
                eye.LocalPosition = new Vector3(0, 0, eyeOffset);
                eye.AddComponent(new SphereCollider { Radius = eyeRadius, IsTrigger = true });
            }
        });
        return body;
    }
}
