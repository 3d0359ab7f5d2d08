using System.Diagnostics;
using System.Runtime.InteropServices;
using Whirlex.Engine.Diagnostics;
using Whirlex.Game.Platform;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Hands the memory a finished match used back to the system, at the end of the frame the match was taken down in. Both
/// allocators keep what was freed for later: the collector its emptied regions, the C heap (where raylib and the OpenGL driver
/// keep meshes, buffers and compiled shaders) the holes between what is still in use. Kept, those pages stay resident; over a
/// long session of matches whose arenas differ, the program's resident memory crept up with every match. A collection that
/// gives back all it can and a trim of the C heap take a few milliseconds, spent where the menu has just come back.
/// </summary>
internal sealed partial class MemoryUpkeep(DiagnosticLog log) : IMemoryUpkeep
{
    private bool pending;

    /// <summary>Times the memory was handed back.</summary>
    public int Runs { get; private set; }

    public void MatchTornDown() => pending = true;

    /// <summary>Called at the end of every frame, after the scene has removed what was destroyed in it.</summary>
    public void EndFrame()
    {
        if (!pending) return;
        pending = false;
        var clock = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var collected = clock.Elapsed;
        var trimmed = TrimCHeap();
        Runs++;
        log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"memory handed back after the match: collection {collected.TotalMilliseconds:F1} ms, C heap {(trimmed ? "trimmed" : "kept")} {(clock.Elapsed - collected).TotalMilliseconds:F1} ms"));
    }

    /// <summary>Returns the C heap's free pages to the system (glibc only; false elsewhere, or when there was nothing to give).</summary>
    internal static bool TrimCHeap()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return malloc_trim(0) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
