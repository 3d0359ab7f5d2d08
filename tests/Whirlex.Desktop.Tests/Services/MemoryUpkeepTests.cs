using System.Runtime.InteropServices;
using Whirlex.Desktop.Platform;
using Whirlex.Engine.Diagnostics;

namespace Whirlex.Desktop.Tests.Services;

/// <summary>Handing a finished match's memory back: once for each match taken down, at the end of that frame, never in others.</summary>
public sealed class MemoryUpkeepTests
{
    [Fact]
    public void AMatchTakenDown_IsHandedBackOnce_AtTheEndOfItsFrame()
    {
        using var log = new DiagnosticLog();
        var upkeep = new MemoryUpkeep(log);
        upkeep.EndFrame();
        Assert.Equal(0, upkeep.Runs);
        upkeep.MatchTornDown();
        Assert.Equal(0, upkeep.Runs);
        var collections = GC.CollectionCount(GC.MaxGeneration);
        upkeep.EndFrame();
        Assert.Equal(1, upkeep.Runs);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > collections);
        for (var i = 0; i < 5; i++) upkeep.EndFrame();
        Assert.Equal(1, upkeep.Runs);
        // Two teardowns within one frame are one hand-back.
        upkeep.MatchTornDown();
        upkeep.MatchTornDown();
        upkeep.EndFrame();
        upkeep.EndFrame();
        Assert.Equal(2, upkeep.Runs);
    }

    [Fact]
    public unsafe void TheCHeapTrim_ReachesTheSystemAllocator()
    {
        // Blocks freed in the middle of the heap (the last one still held) leave whole free pages that only a trim gives back; the
        // call must reach glibc rather than fail to bind.
        var blocks = new nint[256];
        for (var i = 0; i < blocks.Length; i++) blocks[i] = (nint)NativeMemory.Alloc(64 * 1024);
        for (var i = 0; i < blocks.Length - 1; i++) NativeMemory.Free((void*)blocks[i]);
        try { Assert.True(MemoryUpkeep.TrimCHeap()); }
        finally { NativeMemory.Free((void*)blocks[^1]); }
    }
}
