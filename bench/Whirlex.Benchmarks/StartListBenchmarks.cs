using BenchmarkDotNet.Attributes;
using Whirlex.Engine;
using Whirlex.TestHelpers;

namespace Whirlex.Benchmarks;

/// <summary>
/// One frame of a scene of 200 ticking objects that also holds objects switched off before their first frame, as the layouts a
/// match does not play are (each built, then switched off with every part on it). The baseline holds none of them; the frame
/// should cost the same however many there are, since nothing looks at them until they are switched on.
/// </summary>
[MemoryDiagnoser]
public class StartListBenchmarks : DisposableBenchmark
{
    private const float Step = 0.02f;

    private Scene plain = null!;
    private Scene withDormant = null!;

    /// <summary>Components on the switched-off objects.</summary>
    [Params(300, 3000)]
    public int Dormant { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        plain = Build(0);
        withDormant = Build(Dormant);
        for (var i = 0; i < 10; i++)
        {
            plain.Step(Step);
            withDormant.Step(Step);
        }
    }

    /// <summary>Unloads both scenes.</summary>
    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        plain?.Unload();
        withDormant?.Unload();
    }

    [Benchmark(Baseline = true)]
    public void NoneSwitchedOff() => plain.Step(Step);

    [Benchmark]
    public void SomeSwitchedOff() => withDormant.Step(Step);

    private static Scene Build(int dormant)
    {
        var scene = new Scene();
        for (var i = 0; i < 200; i++) scene.Create("Ticking").AddComponent(new Crowd.Turner());
        // Awoken and enabled with the scene, then switched off before its first frame, as an unplayed layout is.
        var layout = scene.Create("Layout");
        for (var i = 0; i < dormant; i++) scene.Create("Part", layout).AddComponent(new Crowd.Turner());
        layout.SetActive(false);
        return scene;
    }
}
