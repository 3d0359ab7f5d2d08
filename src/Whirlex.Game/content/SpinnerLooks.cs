/*
 * Describes a spinner's appearance as plain values and turns them into a tree of mesh objects.
 * Build makes three materials, then adds the body, a circle of arms and a cap, all through Part,
 * which creates one child object. SpinnerTemplates holds the looks and calls Build for a new
 * spinner's visual object. Only visuals are made here; the collider is set up there and does not
 * follow these sizes.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;

namespace Whirlex.Game.Content;

/// <summary>The silhouette of a spinner's central body.</summary>
public enum SpinnerBody
{
    /// <summary>A flat disc.</summary>
    Disc,
    /// <summary>A ring around a small hub.</summary>
    Ring,
    /// <summary>A low dome.</summary>
    Dome,
    /// <summary>A classic top: a cone standing on its point.</summary>
    Top,
}

/// <summary>The shape of a spinner's weighted arms.</summary>
public enum SpinnerArm
{
    /// <summary>Balls.</summary>
    Ball,
    /// <summary>Short drums.</summary>
    Drum,
    /// <summary>Spikes pointing up.</summary>
    Spike,
    /// <summary>Small rings standing on edge.</summary>
    Hoop,
}

/// <summary>How one spinner looks: body, arms, cap and colours.</summary>
public sealed record SpinnerLook(string Name, SpinnerBody Body, int Arms, SpinnerArm Arm, uint Primary, uint Secondary, uint Accent, bool TallCap = false)
{
    /// <summary>Builds the visual tree under <paramref name="visual"/> (the part that spins).</summary>
    public void Build(SceneObject visual)
    {
        var scene = visual.Scene;
        // Made anew on each call, so two spinners of the same look share no material, while the
        // parts of one spinner do.
        var primary = new Material(ColorRgba.FromHex(Primary), Name + " body");
        var secondary = new Material(ColorRgba.FromHex(Secondary), Name + " arms");
        var accent = new Material(ColorRgba.FromHex(Accent), Name + " cap") { Emission = 0.25f };

        switch (Body)
        {
            case SpinnerBody.Disc:
                Part(scene, visual, "Disc", Mesh.Cylinder(0.55f, 0.2f), primary, new Vector3(0, 0.22f, 0));
                break;
            case SpinnerBody.Ring:
                Part(scene, visual, "Ring", Mesh.Torus(0.42f, 0.12f), primary, new Vector3(0, 0.25f, 0));
                Part(scene, visual, "Hub", Mesh.Cylinder(0.2f, 0.3f), secondary, new Vector3(0, 0.25f, 0));
                break;
            case SpinnerBody.Dome:
                // Squashed to half height: the radius of 0.52 becomes 0.26 vertically.
                Part(scene, visual, "Dome", Mesh.Sphere(0.52f), primary, new Vector3(0, 0.2f, 0), new Vector3(1, 0.5f, 1));
                break;
            case SpinnerBody.Top:
                var cone = Part(scene, visual, "Cone", Mesh.Cone(0.55f, 0.42f), primary, new Vector3(0, 0.25f, 0));
                // Turned upside down to stand on its tip; the rim then circles the wide end, which
                // is now on top.
                cone.LocalRotation = SceneObject.Euler(180, 0, 0);
                Part(scene, visual, "Rim", Mesh.Torus(0.5f, 0.06f), secondary, new Vector3(0, 0.45f, 0));
                break;
        }

        // With zero arms the loop is skipped, so the division by Arms is never reached.
        for (var i = 0; i < Arms; i++)
        {
            // Spreads the arms evenly: three arms stand at 0, 120 and 240 degrees, the first at x
            // 0, z 0.5.
            var angle = i * MathF.Tau / Arms;
            var at = new Vector3(MathF.Sin(angle) * 0.5f, 0.25f, MathF.Cos(angle) * 0.5f);
            var arm = Arm switch
            {
                SpinnerArm.Ball => Part(scene, visual, "Arm", Mesh.Sphere(0.15f, 12), secondary, at),
                SpinnerArm.Drum => Part(scene, visual, "Arm", Mesh.Cylinder(0.14f, 0.22f, 16), secondary, at),
                SpinnerArm.Spike => Part(scene, visual, "Arm", Mesh.Cone(0.12f, 0.32f, 12), secondary, at + new Vector3(0, 0.1f, 0)),
                _ => Part(scene, visual, "Arm", Mesh.Torus(0.12f, 0.04f, 16), secondary, at),
            };
            // A hoop is tipped upright and turned by its own arm's angle, converted to degrees.
            // The other shapes look the same from all sides, so they need no turn.
            if (Arm == SpinnerArm.Hoop) arm.LocalRotation = SceneObject.Euler(90, angle * 180f / MathF.PI, 0);
        }

        var capHeight = TallCap ? 0.3f : 0.12f;
        // The tall cap is centred at 0.42 + 0.15 = 0.57. For the ball, capHeight only sets the
        // position, 0.48; its radius of 0.14 sinks it partly into the body.
        Part(scene, visual, "Cap", TallCap ? Mesh.Cylinder(0.1f, capHeight, 12) : Mesh.Sphere(0.14f, 12), accent,
            new Vector3(0, 0.42f + capHeight / 2, 0));
    }

    /// <summary>
    /// Returns the new object so the caller can rotate it; without a scale the object keeps its
    /// default one.
    /// </summary>
    private static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? scale = null)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = at;
        if (scale is { } s) o.LocalScale = s;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return o;
    }
}
