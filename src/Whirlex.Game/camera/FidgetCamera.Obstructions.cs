using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;

namespace Whirlex.Game.Camera;

// Makes whatever stands between the camera and its spinner see-through while it is in the way, and fades it back afterwards.
public sealed partial class FidgetCamera
{
    private List<ObstructionObj>? obstructiveObjects;
    // Both lists are refilled each frame rather than made anew: the outcome is the same and a match makes no garbage here.
    private readonly List<SceneObject> hitObjects = [];
    private readonly List<ObstructionObj> returned = [];
    private readonly List<RaycastHit> sightHits = [];

    /// <summary>The objects currently faded or fading, in the order they were found.</summary>
    internal IReadOnlyList<ObstructionObj> ObstructiveObjects => obstructiveObjects ?? [];

    /// <summary>The objects on the sight line at the latest test.</summary>
    internal IReadOnlyList<SceneObject> HitObjects => hitObjects;

    private void FadeObstructions()
    {
        if (obstructiveObjects is null) return;
        var step = Time.DeltaTime * fadeSpeed;
        returned.Clear();
        foreach (var record in obstructiveObjects)
        {
            Apply(record, record.tValue);
            if (record.activateFade)
            {
                if (record.tValue > 0) record.tValue -= step;
            }
            else
            {
                if (record.tValue < 1) record.tValue += step;
                if (record.tValue >= 1)
                {
                    // The recorded alpha itself, not the interpolation's rounding of it.
                    foreach (var m in record.materials) m.mat.Color = m.mat.Color.WithAlpha(m.initialAlpha);
                    returned.Add(record);
                }
            }
        }
        foreach (var record in returned) obstructiveObjects.Remove(record);
    }

    private void Apply(ObstructionObj record, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        foreach (var m in record.materials)
            m.mat.Color = m.mat.Color.WithAlpha(targetFadeAlpha + (m.initialAlpha - targetFadeAlpha) * t);
    }

    private void TestSightLine()
    {
        if (obstructiveObjects is null || !controller.Exists()) return;
        Scene.Physics.RaycastAll(SceneObject.Position, controller.SceneObject.Position, sightHits);
        hitObjects.Clear();
        foreach (var hit in sightHits)
        {
            var o = hit.Collider.SceneObject;
            // The spinner's own parts (its collider sits on a child) are what the camera looks at, never in its way.
            if (!IsPartOfTarget(o)) hitObjects.Add(o);
        }
        // An empty sight line is decided like any other: whatever was in the way has left it and fades back.
        foreach (var o in hitObjects)
            if (!SearchObstructions(o)) obstructiveObjects.Add(CreateObstructionObj(o));
        foreach (var record in obstructiveObjects) record.activateFade = record.obj is not null && hitObjects.Contains(record.obj);
    }

    private bool IsPartOfTarget(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, target)) return true;
        return false;
    }

    private bool SearchObstructions(SceneObject go)
    {
        foreach (var record in obstructiveObjects!)
            if (ReferenceEquals(record.obj, go)) return true;
        return false;
    }

    private ObstructionObj CreateObstructionObj(SceneObject go)
    {
        var mats = new List<Material>();
        // Each renderer's own material instance, so that fading one object leaves others built from the same material alone.
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>()) mats.Add(r.Material);
        return new ObstructionObj { obj = go, materials = CreateObstructionMats(mats), activateFade = true, tValue = 1 };
    }

    private static List<ObstructionMat> CreateObstructionMats(List<Material> mats)
    {
        var list = new List<ObstructionMat>(mats.Count);
        foreach (var m in mats) list.Add(new ObstructionMat { mat = m, initialAlpha = m.Color.A });
        return list;
    }
}
