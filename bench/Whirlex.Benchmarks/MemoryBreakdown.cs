using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Whirlex.Benchmarks;

/// <summary>
/// Where a process's resident memory lies, read from the kernel's map of it and from the allocators that own the parts: the
/// resident kilobytes of the C heap, of unnamed mappings (the collector's regions, other threads' C heaps, the drivers' own),
/// of files (libraries), and of the stacks; the collector's committed bytes; the compiled code; what the C allocator says it
/// holds and has free. <see cref="Sample"/> gives one line; <see cref="Growers"/> names the mappings that grew most since the first.
/// </summary>
internal sealed partial class MemoryBreakdown
{
    private Dictionary<string, long>? first;

    public static string Header =>
        "rss anon_total heap_brk anon_maps files stacks other gc_committed gc_heap jit_methods jit_il_kib malloc_arena malloc_mmap malloc_used malloc_free threads gc0 gc1 gc2";

    /// <summary>One line of the parts, in KiB unless named otherwise.</summary>
    public string Sample()
    {
        var maps = ReadMaps();
        long heap = 0, anon = 0, files = 0, stacks = 0, other = 0, total = 0;
        foreach (var m in maps)
        {
            total += m.Rss;
            if (m.Name == "[heap]") heap += m.Rss;
            else if (m.Name.Length == 0) anon += m.Rss;
            else if (m.Name.StartsWith("[stack", StringComparison.Ordinal)) stacks += m.Rss;
            else if (m.Name.StartsWith('/') && !m.Name.StartsWith("/dev/", StringComparison.Ordinal) && !m.Name.StartsWith("/memfd", StringComparison.Ordinal)) files += m.Rss;
            else other += m.Rss;
        }
        var anonTotal = Rollup("Anonymous:");
        var gc = GC.GetGCMemoryInfo();
        var mi = Mallinfo();
        first ??= Keyed(maps);
        return string.Create(CultureInfo.InvariantCulture,
            $"{total} {anonTotal} {heap} {anon} {files} {stacks} {other} {gc.TotalCommittedBytes / 1024} {gc.HeapSizeBytes / 1024} {JitInfo.GetCompiledMethodCount()} {JitInfo.GetCompiledILBytes() / 1024} {mi.Arena / 1024} {mi.Hblkhd / 1024} {mi.Uordblks / 1024} {mi.Fordblks / 1024} {Threads()} {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)}");
    }

    /// <summary>The <paramref name="count"/> mappings whose resident size grew most since the first sample, one per line.</summary>
    public IEnumerable<string> Growers(int count)
    {
        if (first is null) yield break;
        var now = Keyed(ReadMaps());
        foreach (var (key, rss) in now.Select(kv => (kv.Key, kv.Value - first.GetValueOrDefault(kv.Key))).OrderByDescending(x => x.Item2).Take(count))
            if (rss > 0) yield return string.Create(CultureInfo.InvariantCulture, $"  +{rss} KiB {key} (now {now[key]})");
    }

    /// <summary>Hands back what the C allocator to the system from the tops and the insides of its heaps; true when it gave any.</summary>
    public static bool TrimCHeap() => malloc_trim(0) != 0;

    private static Dictionary<string, long> Keyed(List<Mapping> maps)
    {
        var d = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var m in maps) d[$"{m.Start} {m.SizeKib}K {m.Perms} {(m.Name.Length == 0 ? "[anon]" : m.Name)}"] = m.Rss;
        return d;
    }

    private readonly record struct Mapping(string Start, long SizeKib, string Perms, string Name, long Rss);

    private static List<Mapping> ReadMaps()
    {
        var list = new List<Mapping>();
        string? start = null, perms = null, name = null;
        long size = 0;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsMappingLine(line))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var range = parts[0].Split('-');
                start = range[0];
                size = (long)((ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) - ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture)) / 1024);
                perms = parts[1];
                name = parts.Length > 5 ? parts[5].Trim() : "";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal) && start is not null)
            {
                list.Add(new Mapping(start, size, perms!, name!, Kib(line)));
            }
        }
        return list;
    }

    // A mapping's first line: "7f..-7f.. rw-p 00000000 00:00 0   [name]"; its fields' lines start with a name and a colon.
    private static bool IsMappingLine(string line)
    {
        var space = line.IndexOf(' ');
        if (space <= 0) return false;
        var first = line.AsSpan(0, space);
        return first.Contains('-') && !first.Contains(':');
    }

    private static long Kib(string line)
    {
        var colon = line.IndexOf(':');
        return long.Parse(line.AsSpan(colon + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
    }

    private static long Rollup(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
            if (line.StartsWith(field, StringComparison.Ordinal)) return Kib(line);
        return 0;
    }

    private static int Threads()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("Threads:", StringComparison.Ordinal)) return int.Parse(line.AsSpan(8).Trim(), CultureInfo.InvariantCulture);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    private static MallInfo2 Mallinfo()
    {
        try { return mallinfo2(); }
        catch (EntryPointNotFoundException) { return default; }
    }

    [LibraryImport("libc")]
    private static partial MallInfo2 mallinfo2();

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
