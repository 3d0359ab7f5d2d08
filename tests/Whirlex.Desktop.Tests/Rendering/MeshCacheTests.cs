using System.Numerics;
using Raylib_cs;
using Whirlex.Desktop.Rendering;
using EngineMesh = Whirlex.Engine.Rendering.Mesh;

namespace Whirlex.Desktop.Tests.Rendering;

/// <summary>
/// The GPU mesh cache over many matches: each match's arena brings meshes of its own, which must go once they are no longer
/// drawn, while the meshes drawn throughout stay made once.
/// </summary>
public sealed class MeshCacheTests
{
    // Stands in for the GPU: every mesh made gets a new id, and every free is written down.
    private sealed class FakeGpu
    {
        private uint next;
        public readonly List<uint> Freed = [];
        public readonly HashSet<uint> Live = [];

        public MeshCache Cache() => new(_ =>
        {
            var id = ++next;
            Live.Add(id);
            return (new Mesh { VaoId = id }, Matrix4x4.Identity);
        }, m =>
        {
            Freed.Add(m.VaoId);
            Assert.True(Live.Remove(m.VaoId), $"mesh {m.VaoId} freed twice or never made");
        });
    }

    private static readonly EngineMesh[] Spinner = [EngineMesh.Cylinder(0.55f, 0.2f), EngineMesh.Torus(0.42f, 0.12f), EngineMesh.Sphere(0.14f, 12)];

    // The pillars and boxes of the arena of match m: sizes of their own in every match.
    private static EngineMesh[] Arena(int m) =>
        [EngineMesh.Box(new Vector3(2 + m, 1, 3)), EngineMesh.Cylinder(0.5f, 1 + 0.01f * m, 20), EngineMesh.Frustum(4, 1, 4 + m, 0.8f)];

    private static void Play(MeshCache cache, IEnumerable<EngineMesh> drawn, int frames)
    {
        var list = drawn.ToList();
        for (var f = 0; f < frames; f++)
        {
            foreach (var d in list) cache.Get(d);
            cache.EndFrame();
        }
    }

    [Fact]
    public void ManyMatches_KeepOnlyTheMeshesDrawnLately()
    {
        var gpu = new FakeGpu();
        var cache = gpu.Cache();
        const int Matches = 40;
        for (var m = 0; m < Matches; m++)
        {
            // A match long enough for several looks, then a short menu that shows only the spinner.
            Play(cache, Spinner.Concat(Arena(m)), 3 * MeshCache.SweepFrames);
            Play(cache, Spinner, 100);
            Assert.InRange(cache.Count, Spinner.Length, Spinner.Length + 2 * Arena(m).Length);
        }
        Assert.Equal(gpu.Live.Count, cache.Count);
        // The spinner's meshes were drawn throughout: made once each; every arena's were made once and freed once.
        Assert.Equal(Spinner.Length + Matches * Arena(0).Length, cache.Made);
        cache.Dispose();
        Assert.Empty(gpu.Live);
        Assert.Equal(cache.Made, gpu.Freed.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(MeshCache.SweepFrames / 2)]
    [InlineData(MeshCache.SweepFrames - 1)]
    public void AMeshDrawnNowAndThen_IsNeverMadeAgain(int every)
    {
        var gpu = new FakeGpu();
        using var cache = gpu.Cache();
        var now = EngineMesh.Sphere(0.3f, 16);
        for (var f = 0; f < 20 * MeshCache.SweepFrames; f++)
        {
            if (f % every == 0) cache.Get(now);
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Made);
        Assert.Empty(gpu.Freed);
    }

    [Fact]
    public void AFreedMeshWantedAgain_IsMadeAfresh()
    {
        var gpu = new FakeGpu();
        using var cache = gpu.Cache();
        var pillar = Arena(0)[1];
        var first = cache.Get(pillar).Mesh.VaoId;
        Play(cache, Spinner, 2 * MeshCache.SweepFrames);
        Assert.Contains(first, gpu.Freed);
        var again = cache.Get(pillar).Mesh.VaoId;
        Assert.NotEqual(first, again);
        Assert.Contains(again, gpu.Live);
    }

    // The island's rim and surf, a spinner's ring, a thin ring at its default count and a coarse one.
    [Theory]
    [InlineData(29.9f, 0.12f, 64, 12)]
    [InlineData(30.25f, 0.35f, 64, 12)]
    [InlineData(0.42f, 0.12f, 24, 12)]
    [InlineData(0.62f, 0.05f, 36, 12)]
    [InlineData(0.12f, 0.04f, 16, 8)]
    [InlineData(1f, 0.9f, 64, 32)]
    public void ATorusTube_HasSidesAsFewAsItsSizeAllows(float ring, float tube, int ringSegments, int expected) =>
        Assert.Equal(expected, MeshCache.TubeSegments(ring, tube, ringSegments));

    [Fact]
    public void AMeshMadeAgainAfterASweep_MakesNoGarbage()
    {
        // A GPU that costs nothing on the managed heap, so that only the cache's own allocations are counted.
        using var cache = new MeshCache(static _ => (new Mesh { VaoId = 1 }, Matrix4x4.Identity), static _ => { });
        var crate = Arena(0)[0];
        var bytes = new List<long>();
        // A crate broken long enough for a sweep to free its mesh, then back; again and again, as in a match.
        for (var round = 0; round < 4; round++)
        {
            Play(cache, Spinner, 2 * MeshCache.SweepFrames);
            var before = GC.GetAllocatedBytesForCurrentThread();
            cache.Get(crate);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(4 + Spinner.Length, cache.Made);
        // The first making may allocate (first calls, the entry's first use); the ones after a sweep do not.
        Assert.All(bytes.Skip(1), b => Assert.Equal(0, b));
    }
}
