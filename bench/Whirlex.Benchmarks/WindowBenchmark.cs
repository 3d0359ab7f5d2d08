using Whirlex.Desktop;

namespace Whirlex.Benchmarks;

/// <summary>A benchmark in a real window, with a cache folder of its own so shader and mesh caches start cold and leave nothing behind.</summary>
public abstract class WindowBenchmark : DisposableBenchmark
{
    private string cache = "";

    /// <summary>The open window's host.</summary>
    private protected DesktopHost? Host { get; private set; }

    /// <summary>Points the cache at a fresh temporary folder and opens the window.</summary>
    private protected DesktopHost Open(HostOptions options)
    {
        cache = Directory.CreateTempSubdirectory("whirlex-bench-").FullName;
        Environment.SetEnvironmentVariable("WHIRLEX_CACHE_DIR", cache);
        Host = new DesktopHost(options);
        if (!Host.Open()) throw new InvalidOperationException("No window (run under xvfb-run).");
        return Host;
    }

    /// <summary>Closes the window and removes the cache.</summary>
    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        Host?.Dispose();
        if (cache.Length > 0)
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }
}
