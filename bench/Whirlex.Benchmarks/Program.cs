/*
 * Picks a run mode from the first argument and returns once that tool finishes; anything unmatched
 * goes whole to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Whirlex.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "census")
        {
            // A missing or non-numeric second argument gives 8, so "census --viewed" runs 8 with
            // viewed on.
            FrameCensus.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 8, viewed: args.Contains("--viewed"), showdown: args.Contains("--showdown"));
            return;
        }
        if (args.Length > 0 && args[0] == "window-census")
        {
            WindowCensus.Run(args.Length > 1 && int.TryParse(args[1], out var w) ? w : 3);
            return;
        }
        // With fewer than three arguments this mode is not matched and the arguments reach the
        // benchmark switcher.
        if (args.Length > 2 && args[0] == "window-look")
        {
            WindowLook.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length > 2 && args[0] == "window-frames")
        {
            WindowFrames.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "soak")
        {
            var msaa = Array.IndexOf(args, "--msaa");
            // The samples stay null when --msaa is absent or last; a non-numeric value after it
            // throws, unlike the count, which falls back to 30.
            DemoSoak.Run(args.Length > 1 && int.TryParse(args[1], out var m) ? m : 30, 1280, 720,
                samples: msaa > 0 && msaa + 1 < args.Length ? int.Parse(args[msaa + 1], System.Globalization.CultureInfo.InvariantCulture) : null,
                detail: args.Contains("--detail"), trimEachMinute: args.Contains("--trim"), aggressive: args.Contains("--aggressive"), verbose: args.Contains("--verbose"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
