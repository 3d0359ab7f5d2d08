using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;

namespace Whirlex.Game.Camera;

// Makes whatever stands between the camera and its spinner see-through while it is in the way, and fades it back afterwards.
public sealed partial class FidgetCamera
{
    private List<ObstructionObj>? obstructiveObjects;
    // Both lists are refilled each frame rather than made anew: the outcome is the same and a match makes no garbage here.
    private readonly List<SceneObject> hitObjects = new(16);
    private readonly List<ObstructionObj> returned = new(16);
    private readonly List<RaycastHit> sightHits = new(16);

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
        foreach (var record in returned)
        {
            obstructiveObjects.Remove(record);
            KeepPastObstruction(record);
        }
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
            if (!SearchObstructions(o)) obstructiveObjects.Add(ObstructionFor(o));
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

    /// <summary>How many fade records were made (not renewed) so far: an object's first time in the way this match.</summary>
    internal int ObstructionRecordsMade { get; private set; }

    private ObstructionObj CreateObstructionObj(SceneObject go)
    {
        ObstructionRecordsMade++;
        // Each renderer's own material instance, so that fading one object leaves others built from the same material alone.
        var mats = new List<Material>();
        go.GetComponentsInChildren(renderersFound);
        foreach (var r in renderersFound) mats.Add(r.Material);
        renderersFound.Clear();
        return new ObstructionObj { obj = go, materials = CreateObstructionMats(mats), activateFade = true, tValue = 1 };
    }

    // Records of objects that were in the way before and faded back: the same pillars and crates cross the sight line again and
    // again, and a record made anew each time was the camera's garbage. A kept record is renewed as a new one would be made.
    private readonly Dictionary<SceneObject, ObstructionObj> pastObstructions = new(PastObstructionsKept);
    private readonly List<MeshRenderer> renderersFound = new(16);

    private ObstructionObj ObstructionFor(SceneObject go)
    {
        if (!pastObstructions.Remove(go, out var record) || !Renew(record, go)) record = CreateObstructionObj(go);
        return record;
    }

    // Renews a kept record of go: its materials read again (with their alpha as it is now), fading out from fully shown.
    // False when go's renderers are no longer the ones recorded.
    private bool Renew(ObstructionObj record, SceneObject go)
    {
        go.GetComponentsInChildren(renderersFound);
        var same = renderersFound.Count == record.materials.Count;
        for (var i = 0; same && i < renderersFound.Count; i++) same = ReferenceEquals(renderersFound[i].Material, record.materials[i].mat);
        renderersFound.Clear();
        if (!same) return false;
        foreach (var m in record.materials) m.initialAlpha = m.mat.Color.A;
        record.activateFade = true;
        record.tValue = 1;
        return true;
    }

    private void KeepPastObstruction(ObstructionObj record)
    {
        if (record.obj is not { } o || !o.Exists()) return;
        // Objects of earlier matches (bots, pellets) are gone: let go of their records before keeping more.
        if (pastObstructions.Count >= PastObstructionsKept)
            foreach (var old in pastObstructions.Keys)
                if (!old.Exists()) pastObstructions.Remove(old);
        if (pastObstructions.Count < PastObstructionsKept) pastObstructions[o] = record;
    }

    private const int PastObstructionsKept = 64;

    private static List<ObstructionMat> CreateObstructionMats(List<Material> mats)
    {
        var list = new List<ObstructionMat>(mats.Count);
        foreach (var m in mats) list.Add(new ObstructionMat { mat = m, initialAlpha = m.Color.A });
        return list;
    }
}
