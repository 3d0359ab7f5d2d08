using System.Globalization;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;

namespace Whirlex.PrefsKillProbe;

/// <summary>
/// Writes an ever-growing counter to a preference store in the directory given as the only argument and flushes after every
/// write, printing "flushed N" once each flush has returned. The kill test stops it at random moments and checks the file.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Whirlex.PrefsKillProbe <directory>");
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
}
