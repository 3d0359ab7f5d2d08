namespace Whirlex.Engine;

/// <summary>
/// Timed sequences and delayed/repeating calls of one scene. Everything belongs to a component and stops with it.
/// </summary>
/// <remarks>
/// Rules: a delay fires at the first scheduler step whose frame time has reached its due time (within <see cref="GameTime.Epsilon"/>);
/// nothing scheduled runs inline (a delay of 0 fires at the next step); a repeating call's next due time is the previous due time plus
/// its period; stopping a sequence disposes its enumerator; due entries run in the order they became due, ties by scheduling order.
/// </remarks>
public sealed class Scheduler
{
    private readonly GameTime time;
    private readonly List<SequenceSlot> slots = new(KeptSlots);
    private readonly Stack<int> freeSlots = new(KeptSlots);
    private readonly List<int> activeSlots = new(KeptSlots);
    private readonly List<Timer> timers = new(KeptTimers);
    private readonly List<Timer> dueTimers = new(KeptTimers);
    private readonly List<int> stepSnapshot = new(KeptSlots);
    // Finished timers are kept for the next delayed call: a match schedules them on every ram. They go back only outside the
    // step, so a timer still in this step's due list is never handed out again while the step runs.
    private readonly Stack<Timer> spareTimers = new(KeptTimers);
    private bool stepping;
    private long order;

    // Enough kept timers and sequence slots for a crowded match from the first frame: one made (or a list grown) mid-match is
    // garbage on whatever frame first needs it.
    private const int KeptTimers = 256;
    private const int KeptSlots = 64;

    internal Scheduler(GameTime time)
    {
        this.time = time;
        for (var i = 0; i < KeptTimers; i++) spareTimers.Push(new Timer());
        for (var i = 0; i < KeptSlots; i++) slots.Add(new SequenceSlot());
        // Handed out from slot 0 up, as slots made on demand would be.
        for (var i = KeptSlots - 1; i >= 0; i--) freeSlots.Push(i);
    }

    private sealed class SequenceSlot
    {
        public int Generation;
        public Component? Owner;
        public string Name = "";
        public IEnumerator<Wait>? Body;
        public WaitKind Waiting;
        public double Due;
        public long ReadyFrame;
    }

    private sealed class Timer
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Operation = null!;
        public double Due;
        public float Period;
        public long Order;
        public bool Cancelled;
        public long ReadyFrame;
    }

    /// <summary>Number of sequences running.</summary>
    public int RunningSequences => activeSlots.Count;

    /// <summary>Number of pending delayed and repeating calls.</summary>
    public int PendingCalls => timers.Count;

    internal SequenceHandle StartSequence(Component owner, string name, IEnumerator<Wait> body)
    {
        StopSequence(owner, name);
        int index;
        if (freeSlots.Count > 0) index = freeSlots.Pop();
        else
        {
            index = slots.Count;
            slots.Add(new SequenceSlot());
        }
        var slot = slots[index];
        slot.Generation++;
        slot.Owner = owner;
        slot.Name = name;
        slot.Body = body;
        activeSlots.Add(index);
        var handle = new SequenceHandle(index, slot.Generation);
        Advance(index);
        return handle;
    }

    /// <summary>Stops the sequence denoted by <paramref name="handle"/> if it is still that run.</summary>
    public void Stop(SequenceHandle handle)
    {
        if (handle.Slot < 0 || handle.Slot >= slots.Count) return;
        var slot = slots[handle.Slot];
        if (slot.Generation != handle.Generation || slot.Body is null) return;
        Release(handle.Slot);
    }

    /// <summary>Whether <paramref name="handle"/> still denotes a running sequence.</summary>
    public bool IsRunning(SequenceHandle handle) =>
        handle.Slot >= 0 && handle.Slot < slots.Count && slots[handle.Slot].Generation == handle.Generation && slots[handle.Slot].Body is not null;

    internal void StopSequence(Component owner, string name)
    {
        for (var i = activeSlots.Count - 1; i >= 0; i--)
        {
            var idx = activeSlots[i];
            var s = slots[idx];
            if (s.Owner == owner && s.Name == name) Release(idx);
        }
    }

    internal bool IsSequenceRunning(Component owner, string name)
    {
        foreach (var idx in activeSlots)
            if (slots[idx].Owner == owner && slots[idx].Name == name) return true;
        return false;
    }

    internal void Invoke(Component owner, string name, Action op, float delay, float period)
    {
        var t = spareTimers.Count > 0 ? spareTimers.Pop() : new Timer();
        t.Owner = owner;
        t.Name = name;
        t.Operation = op;
        t.Due = time.Now + Math.Max(0f, delay);
        t.Period = period;
        t.Order = order++;
        t.ReadyFrame = time.FrameCount + (time.InFixedStep ? 0 : 1);
        t.Cancelled = false;
        timers.Add(t);
    }

    internal void CancelInvoke(Component owner, string? name)
    {
        foreach (var t in timers)
            if (t.Owner == owner && (name is null || t.Name == name)) t.Cancelled = true;
        RemoveCancelled();
    }

    // Drops cancelled and spent timers, keeping the order of the rest.
    private void RemoveCancelled()
    {
        var kept = 0;
        for (var i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (!t.Cancelled)
            {
                timers[kept++] = t;
                continue;
            }
            if (stepping) continue;
            t.Owner = null!;
            t.Operation = null!;
            spareTimers.Push(t);
        }
        timers.RemoveRange(kept, timers.Count - kept);
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var t in timers)
            if (!t.Cancelled && t.Owner == owner && t.Name == name) return true;
        return false;
    }

    /// <summary>Stops everything that belongs to <paramref name="owner"/> (called when it is destroyed).</summary>
    internal void StopAll(Component owner)
    {
        for (var i = activeSlots.Count - 1; i >= 0; i--)
            if (slots[activeSlots[i]].Owner == owner) Release(activeSlots[i]);
        CancelInvoke(owner, null);
    }

    private void Release(int index)
    {
        var slot = slots[index];
        var body = slot.Body;
        slot.Body = null;
        slot.Owner = null;
        slot.Generation++;
        activeSlots.Remove(index);
        freeSlots.Push(index);
        body?.Dispose();
    }

    private void Advance(int index)
    {
        var slot = slots[index];
        var gen = slot.Generation;
        var body = slot.Body!;
        bool more;
        more = body.MoveNext();
        if (slot.Generation != gen) return; // stopped from inside its own body
        if (!more)
        {
            Release(index);
            return;
        }
        var w = body.Current;
        slot.Waiting = w.Kind;
        slot.Due = time.Now + w.SecondsToWait;
        slot.ReadyFrame = time.FrameCount + (time.InFixedStep && w.Kind == WaitKind.Seconds ? 0 : 1);
        if (w.Kind == WaitKind.EndOfFrame) slot.ReadyFrame = time.FrameCount;
    }

    /// <summary>The per-frame scheduler step: due delayed calls, then sequences waiting for seconds or the next frame.</summary>
    internal void Step()
    {
        var now = time.FrameTime;
        stepping = true;
        try
        {
            StepTimers(now);
        }
        finally
        {
            stepping = false;
        }
        RemoveCancelled();

        stepSnapshot.Clear();
        stepSnapshot.AddRange(activeSlots);
        foreach (var idx in stepSnapshot)
        {
            var s = slots[idx];
            if (s.Body is null || s.ReadyFrame > time.FrameCount) continue;
            if (s.Waiting == WaitKind.EndOfFrame) continue;
            if (s.Waiting == WaitKind.Seconds && s.Due > now + GameTime.Epsilon) continue;
            if (s.Owner is not null && !s.Owner.SceneObject.ActiveInHierarchy) continue; // paused while its object is off
            Advance(idx);
        }
    }

    private void StepTimers(double now)
    {
        dueTimers.Clear();
        foreach (var t in timers)
            if (!t.Cancelled && t.Due <= now + GameTime.Epsilon && t.ReadyFrame <= time.FrameCount) dueTimers.Add(t);
        dueTimers.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var t in dueTimers)
        {
            if (t.Cancelled || !t.Owner.Exists()) continue;
            if (t.Period > 0)
            {
                t.Due += t.Period;
                // A repeating call that fell far behind (a long frame) catches up one period per step, never in a burst.
                if (t.Due <= now) t.Due = now + t.Period;
            }
            else t.Cancelled = true;
            t.Operation();
        }
        dueTimers.Clear();
    }

    /// <summary>Resumes sequences that wait for the end of the current frame.</summary>
    internal void StepEndOfFrame()
    {
        stepSnapshot.Clear();
        stepSnapshot.AddRange(activeSlots);
        foreach (var idx in stepSnapshot)
        {
            var s = slots[idx];
            if (s.Body is null || s.Waiting != WaitKind.EndOfFrame || s.ReadyFrame > time.FrameCount) continue;
            Advance(idx);
        }
    }
}
