using System.Globalization;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;

namespace Whirlex.PrefsKillProbe;

/// <summary>
/// Writes an ever-growing counter to a preference store in the directory given as the only argument and flushes after every
/// write, printing "flushed N" once each flush has returned. The kill test stops it at random moments and checks the file.
/// With "count DIRECTORY BEST" it is one of several copies counting at once instead: it opens the store, prints "ready", reads a
/// number N from its input, then N times adds one to "counter", writes BEST plus the round as the best "best" and flushes (one
/// frame each), and exits through the store's exit path.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "count") return Count(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Whirlex.PrefsKillProbe <directory> | Whirlex.PrefsKillProbe count <directory> <best>");
            return 2;
        }
        var log = new DiagnosticLog();
        log.AddStderrSink();
        using var store = new FilePreferenceStore(args[0], log);
        // Many long texts make each write take long enough for kills to land inside it.
        var padding = new string('x', 1000);
        var n = store.GetInt("counter");
        var stdout = Console.Out;
        while (true)
        {
            n++;
            store.SetInt("counter", n);
            store.SetString("echo", "value " + n.ToString(CultureInfo.InvariantCulture));
            for (var k = 0; k < 256; k++) store.SetString("padding" + k.ToString(CultureInfo.InvariantCulture), padding + n.ToString(CultureInfo.InvariantCulture));
            store.Flush();
            stdout.WriteLine("flushed " + n.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }

    private static int Count(string directory, int best)
    {
        var log = new DiagnosticLog();
        log.AddStderrSink();
        using (var store = new FilePreferenceStore(directory, log))
        {
            Console.Out.WriteLine("ready");
            Console.Out.Flush();
            var rounds = int.Parse(Console.In.ReadLine() ?? "0", CultureInfo.InvariantCulture);
            for (var k = 1; k <= rounds; k++)
            {
                store.AddInt("counter", 1);
                store.SetIntMax("best", best + k);
                store.Flush();
            }
        }
        log.Flush();
        Console.Out.WriteLine("done");
        return 0;
    }
}
