namespace Whirlex.Engine;

public sealed partial class Scene
{
    internal void OnComponentAdded(Component c)
    {
        c.Id = nextComponentId++;
        if (batchDepth > 0)
        {
            batchAwake.Add(c);
            return;
        }
        if (!c.SceneObject.ActiveInHierarchy) return;
        using var _ = Enter();
        AwakeAndEnable(c);
    }

    private void FlushBatch()
    {
        // Swap the list out first: an Awake that instantiates a template runs a batch of its own, whose components are awoken
        // when that Instantiate returns, not mixed into this pass.
        var list = batchAwake;
        batchAwake = spareBatchLists.Count > 0 ? spareBatchLists.Pop() : [];
        list.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && !c.Awoken && c.SceneObject.ActiveInHierarchy) AwakeAndEnable(c);
        }
        list.Clear();
        spareBatchLists.Push(list);
    }

    private void AwakeAndEnable(Component c)
    {
        c.Awoken = true;
        c.Awake();
        UpdateEnabledState(c);
    }

    private void UpdateEnabledState(Component c)
    {
        var want = c.Enabled && c.Awoken && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
        if (want == c.IsEnabledCallbackDone) return;
        c.IsEnabledCallbackDone = want;
        if (want)
        {
            if (!c.Started && !pendingStart.Contains(c)) pendingStart.Add(c);
            c.OnEnable();
        }
        else c.OnDisable();
    }

    internal void RefreshEnabled(Component c)
    {
        // A component not yet awoken gets its first OnEnable from Awake (or from the end of its batch).
        if (!c.Awoken) return;
        using var _ = Enter();
        UpdateEnabledState(c);
    }

    // Copies of the component and child lists being walked, stacked as the walk goes down (and as OnEnable switches more objects):
    // the scene's own, since switching objects on and off is what a running match does all the time. A shared pool would do, but
    // it lets its arrays go when memory runs short, and gets them back with garbage in whatever frame comes next.
    private readonly List<Component> walkedComponents = new(256);
    private readonly List<SceneObject> walkedChildren = new(256);

    internal void RefreshActivation(SceneObject root)
    {
        using var _ = Enter();
        Walk(root);

        void Walk(SceneObject o)
        {
            // Copy: OnEnable/Awake may add components to this very object.
            var list = o.Components;
            var count = list.Count;
            var from = walkedComponents.Count;
            for (var i = 0; i < count; i++) walkedComponents.Add(list[i]);
            try
            {
                for (var i = 0; i < count; i++) Visit(o, walkedComponents[from + i]);
            }
            finally
            {
                walkedComponents.RemoveRange(from, walkedComponents.Count - from);
            }
            var children = o.Children;
            var n = children.Count;
            var first = walkedChildren.Count;
            for (var i = 0; i < n; i++) walkedChildren.Add(children[i]);
            try
            {
                for (var i = 0; i < n; i++) Walk(walkedChildren[first + i]);
            }
            finally
            {
                walkedChildren.RemoveRange(first, walkedChildren.Count - first);
            }
        }

        void Visit(SceneObject o, Component c)
        {
            if (c.IsDestroyed) return;
            if (!c.Awoken)
            {
                if (!o.ActiveInHierarchy) return;
                // Inside a batch the tree is not complete yet: wake it with the rest of the batch.
                if (batchDepth > 0)
                {
                    if (!batchAwake.Contains(c)) batchAwake.Add(c);
                }
                else AwakeAndEnable(c);
            }
            else UpdateEnabledState(c);
        }
    }

    private static void InsertById(List<Component> list, Component c)
    {
        var lo = 0;
        var hi = list.Count;
        if (hi > 0 && list[hi - 1].Id < c.Id)
        {
            list.Add(c);
            return;
        }
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Id < c.Id) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startSnapshot.Clear();
        startSnapshot.AddRange(pendingStart);
        startSnapshot.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        foreach (var c in startSnapshot)
        {
            if (c.IsDestroyed || c.Started) { pendingStart.Remove(c); continue; }
            if (!c.IsActiveAndEnabled)
            {
                // Switched off before its first frame (the layouts not played stay so all match): switching it on again lists it
                // anew (see UpdateEnabledState), so it need not be looked at every frame until then.
                if (!c.IsEnabledCallbackDone) pendingStart.Remove(c);
                continue;
            }
            pendingStart.Remove(c);
            c.Started = true;
            var kinds = TickKindCache.For(c.GetType());
            if ((kinds & TickKinds.Fixed) != 0) InsertById(fixedTickers, c);
            if ((kinds & TickKinds.Frame) != 0) InsertById(frameTickers, c);
            if ((kinds & TickKinds.Late) != 0) InsertById(lateTickers, c);
            if ((kinds & TickKinds.EndOfFrame) != 0) InsertById(endTickers, c);
            c.Start();
        }
    }

    private void CommitDestroys()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (!obj.Exists()) { delayedDestroys.RemoveAt(i); continue; }
            if (due <= Time.FrameTime + GameTime.Epsilon)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }

        // OnDestroy may ask for more destruction; it is committed in the same pass.
        var guard = 0;
        while ((componentDestroyQueue.Count > 0 || destroyQueue.Count > 0) && guard++ < 64)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var comps = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    if (c.IsDestroyed) continue;
                    DestroyComponentNow(c);
                    c.SceneObject.RemoveComponentForDestroy(c);
                }
            }
            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objs)
                {
                    if (o.IsDestroyed) continue;
                    DestroyTree(o);
                    o.DetachFromParentForDestroy();
                }
            }
        }

        if (anyDestroyed)
        {
            anyDestroyed = false;
            RemoveDestroyedObjects();
            fixedTickers.RemoveAll(static c => c.IsDestroyed);
            frameTickers.RemoveAll(static c => c.IsDestroyed);
            lateTickers.RemoveAll(static c => c.IsDestroyed);
            endTickers.RemoveAll(static c => c.IsDestroyed);
            pendingStart.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private void DestroyTree(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
            if (!c.IsDestroyed) DestroyComponentNow(c);
        foreach (var ch in o.Children.ToArray()) DestroyTree(ch);
        o.IsDestroyed = true;
        anyDestroyed = true;
        destroyedObjects.Add(o);
    }

    // The object list is in creation order, which is id order, so a few destroyed objects are found by halving instead of
    // reading every object in the scene (a match frame that eats a pellet destroys one object among two thousand, a spinner
    // that drowns about twenty); only a large share of the list is swept in one pass.
    private void RemoveDestroyedObjects()
    {
        if (destroyedObjects.Count * 32 > objects.Count) objects.RemoveAll(static o => o.IsDestroyed);
        else
            foreach (var d in destroyedObjects)
            {
                int lo = 0, hi = objects.Count - 1;
                while (lo <= hi)
                {
                    var mid = (lo + hi) >>> 1;
                    var id = objects[mid].Id;
                    if (id == d.Id)
                    {
                        objects.RemoveAt(mid);
                        break;
                    }
                    if (id < d.Id) lo = mid + 1;
                    else hi = mid - 1;
                }
            }
        destroyedObjects.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsEnabledCallbackDone)
        {
            c.IsEnabledCallbackDone = false;
            c.OnDisable();
        }
        if (c.Awoken) c.OnDestroy();
        ReleaseSingletons(c);
        Scheduler.StopAll(c);
        c.IsDestroyed = true;
        anyDestroyed = true;
    }

    /// <summary>Destroys every object at once (scene unload): OnDisable and OnDestroy run for all of them.</summary>
    public void Unload()
    {
        using var _ = new UnloadScope(this);
        foreach (var o in objects.ToArray())
            if (!o.IsDestroyed && o.Parent is null) DestroyTree(o);
        objects.Clear();
        destroyedObjects.Clear();
        fixedTickers.Clear();
        frameTickers.Clear();
        lateTickers.Clear();
        endTickers.Clear();
        pendingStart.Clear();
        singletons.Clear();
        Physics.Dispose();
    }
}
