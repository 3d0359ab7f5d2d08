using System.Collections;
using System.Runtime.InteropServices;

namespace Whirlex.Desktop;

/// <summary>
/// Starts simulate's process over, in place, with the runtime set for long batch work.
/// </summary>
/// <remarks>
/// <para>The window wants a quick start and short collector pauses; simulate wants its hot code optimised as soon as it is hot and
/// as few stops of every thread as possible. Both are runtime settings read only at start-up, and only from the environment, so
/// simulate replaces its own program image with a fresh start of the same program under them (about 50 ms, repaid within the
/// first match). It stays one process with the same id, streams and arguments: nothing is left behind to outlive it.</para>
/// <list type="bullet">
/// <item>no delay before counting calls: left to itself, the runtime waits while new methods keep being compiled, which with
/// matches starting on every core goes on for seconds, and much of a run stays in its first, unoptimised code;</item>
/// <item>a method is optimised after 200 calls instead of 30: the background compiler is one thread for every core's matches, and
/// at 30 it first works through the many methods a match's build calls a few dozen times while the step's hot code waits its
/// turn in slower ahead-of-time code; at 200 the queue holds mostly what every frame runs (measured side by side: 8 to 12 % less
/// CPU for 100 matches on all cores, the same on one core and at start-up);</item>
/// <item>a non-concurrent collector with a larger young generation, and large arrays up to 2 MiB kept out of the large object heap:
/// each match builds its scene anew (a new physics world alone brings a few arrays of hundreds of KiB, whose total used to force
/// full collections), and every collection stops every match thread; with matches on every core the pauses had added up to a
/// fifth of the run;</item>
/// <item>with matches on four threads or more, the server collector on four heaps, its threads free to run on any core: every young collection copies the scenes of
/// every match built since the last one (some 40 MiB with matches on 14 cores), which one collector thread took 60 to 130 ms
/// over, four times in 100 matches; four threads share that work and the larger young generation needs it once (pauses
/// 340 to 390 ms in all before, 60 to 130 ms after, for about 130 MiB more memory at the peak).</item>
/// </list>
/// <para>A process that already has the first setting (the restarted one, or one set up by hand) runs as it is, and so does one
/// whose restart fails.</para>
/// </remarks>
internal static partial class SimulateRuntime
{
    internal static readonly (string Name, string Value)[] Settings =
    [
        ("DOTNET_TC_CallCountingDelayMs", "0"),
        ("DOTNET_TC_CallCountThreshold", "200"),
        ("DOTNET_gcConcurrent", "0"),
        ("DOTNET_GCgen0size", "0x4000000"),
        ("DOTNET_GCLOHThreshold", "0x200000"),
    ];

    /// <summary>Matches played side by side from which the server collector is worth its memory.</summary>
    internal const int ServerCollectorFrom = 4;

    /// <summary>Added to <see cref="Settings"/> for <see cref="ServerCollectorFrom"/> threads or more: on fewer, the server
    /// collector's larger young generation costs more in fresh memory than its shared copying saves (one thread: 11 % slower).</summary>
    internal static readonly (string Name, string Value)[] SideBySide =
    [
        ("DOTNET_gcServer", "1"),
        ("DOTNET_GCHeapCount", "4"),
        ("DOTNET_GCNoAffinitize", "1"),
    ];

    /// <summary>Restarts the process under <see cref="Settings"/> (and <see cref="SideBySide"/> for a run on
    /// <paramref name="threads"/> of <see cref="ServerCollectorFrom"/> or more); returns only when it runs as it is.</summary>
    public static void Restart(IReadOnlyList<string> args, int threads)
    {
        if (Environment.GetEnvironmentVariable(Settings[0].Name) is not null) return;
        var program = Environment.ProcessPath;
        if (program is null) return;
        var argv = new List<string> { program };
        // Started as `dotnet Whirlex.dll`, the program's file comes first.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet")
        {
            // The program's own file beside the runtime's files (a single-file program is never started through dotnet).
            var assembly = Path.Combine(AppContext.BaseDirectory, typeof(SimulateRuntime).Assembly.GetName().Name + ".dll");
            if (!File.Exists(assembly)) return;
            argv.Add(assembly);
        }
        argv.AddRange(args);
        var env = new List<string>();
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            var name = (string)e.Key;
            if (Array.Exists(Settings, s => s.Name == name) || Array.Exists(SideBySide, s => s.Name == name)) continue;
            env.Add($"{name}={e.Value}");
        }
        foreach (var (name, value) in Settings) env.Add($"{name}={value}");
        if (threads >= ServerCollectorFrom)
            foreach (var (name, value) in SideBySide) env.Add($"{name}={value}");

        var argvBlock = Block(argv);
        var envBlock = Block(env);
        try
        {
            // Returns only on failure; then the run goes on here.
            _ = Execve(program, argvBlock, envBlock);
        }
        finally
        {
            Free(argvBlock);
            Free(envBlock);
        }
    }

    private static IntPtr[] Block(List<string> strings)
    {
        var block = new IntPtr[strings.Count + 1];
        for (var i = 0; i < strings.Count; i++) block[i] = Marshal.StringToCoTaskMemUTF8(strings[i]);
        return block;
    }

    private static void Free(IntPtr[] block)
    {
        foreach (var p in block)
            if (p != IntPtr.Zero) Marshal.FreeCoTaskMem(p);
    }

    [LibraryImport("libc", EntryPoint = "execve", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Execve(string path, IntPtr[] argv, IntPtr[] envp);
}
