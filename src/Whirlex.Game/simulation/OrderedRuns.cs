/*
 * Worker threads claim job numbers from a shared counter, store each result in its own array slot
 * and pulse a lock. The consuming thread walks the slots in order, waiting on that lock until the
 * next one is filled. The first exception caught is kept for the consumer.
 */
namespace Whirlex.Game.Simulation;

/// <summary>Runs numbered jobs on several threads and hands the results back in job order, each as soon as it and all before it are done.</summary>
internal static class OrderedRuns
{
    public static IEnumerable<(int Index, T Result)> Run<T>(int count, int threads, Func<int, T> job) where T : class
    {
        // A count of 0 still gives one thread, so the sequential path below handles it and yields
        // nothing.
        threads = Math.Clamp(threads, 1, Math.Max(1, count));
        if (threads == 1)
        {
            // Jobs run lazily on the caller's thread here, and their exceptions arrive unwrapped.
            for (var m = 0; m < count; m++) yield return (m, job(m));
            yield break;
        }
        var results = new T?[count];
        var gate = new object();
        var next = -1;
        Exception? failure = null;
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                try
                {
                    // Increment returns the new value, so from -1 the first claim is 0; with count
                    // 3, a claim of 3 ends the worker.
                    for (int m; (m = Interlocked.Increment(ref next)) < count && Volatile.Read(ref failure) is null;)
                    {
                        var r = job(m);
                        lock (gate)
                        {
                            results[m] = r;
                            Monitor.PulseAll(gate);
                        }
                    }
                }
                catch (Exception e)
                {
                    lock (gate)
                    {
                        failure ??= e;
                        Monitor.PulseAll(gate);
                    }
                }
            })
            { IsBackground = true, Name = $"simulate {t + 1}" };
            workers[t].Start();
        }
        try
        {
            for (var m = 0; m < count; m++)
            {
                T r;
                lock (gate)
                {
                    while (results[m] is null && failure is null) Monitor.Wait(gate);
                    // A stored result is still handed out after a failure; only an empty slot
                    // throws.
                    r = results[m] ?? throw new InvalidOperationException("A simulated match failed.", failure);
                }
                // Yielded outside the lock, so workers can store results while the caller handles
                // this one.
                yield return (m, r);
            }
        }
        finally
        {
            // Stops the others taking new jobs when the caller gives up early or a job failed.
            Interlocked.Exchange(ref next, count);
            // Jobs already running are waited for, not aborted.
            foreach (var w in workers) w.Join();
        }
    }
}
