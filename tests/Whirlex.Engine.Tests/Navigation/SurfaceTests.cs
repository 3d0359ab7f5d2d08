/*
 * Checks when a NavMeshSurface calls its Source to build a mesh, how long it keeps the result, and
 * that a mesh assigned directly is left alone. The Source delegates count their calls, so the
 * tests can tell a kept mesh from a rebuilt one.
 */
using System.Numerics;
using Whirlex.Engine.Navigation;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Navigation;

public class SurfaceTests
{
    [Fact]
    public void Source_BuildsTheMeshOfTheFloorInUse_OnceAndOnlyWhenAsked()
    {
        using var host = TestScenes.Empty();
        var builds = new Dictionary<string, int> { ["shown"] = 0, ["hidden"] = 0 };
        NavMeshSurface Surface(string name, bool active)
        {
            var o = host.Scene.Create(name);
            var s = o.AddComponent(new NavMeshSurface
            {
                Source = () =>
                {
                    builds[name]++;
                    return Floors.Solid();
                },
            });
            o.SetActive(active);
            return s;
        }
        var shown = Surface("shown", true);
        var hidden = Surface("hidden", false);
        host.Step();
        // A step with the surface active builds nothing; the first query does.
        Assert.Equal(0, builds["shown"]);

        Assert.True(NavMeshQueries.SamplePosition(host.Scene, new Vector3(1, 0, 1), 1f, out _));
        Assert.True(NavMeshQueries.SamplePosition(host.Scene, new Vector3(2, 0, 2), 1f, out _));
        Assert.Same(shown.Mesh, shown.Mesh);

        Assert.Equal(1, builds["shown"]);
        Assert.Equal(0, builds["hidden"]);
        // Reading Mesh directly builds it even on an inactive object, which the queries above had
        // passed over. The count of 1 below comes from this read.
        Assert.NotNull(hidden.Mesh);
        Assert.Equal(1, builds["hidden"]);
    }

    // A scene that switches among its floors keeps only the mesh of the one that is on; a floor set by hand is kept as it is.
    [Fact]
    public void Source_AFloorSwitchedOff_LetsItsMeshGo_AndMakesItAgainWhenBackOn()
    {
        using var host = TestScenes.Empty();
        var builds = 0;
        var made = host.Scene.Create("made").AddComponent(new NavMeshSurface { Source = () => { builds++; return Floors.Solid(); } });
        var set = host.Scene.Create("set").AddComponent(new NavMeshSurface { Mesh = Floors.Solid() });
        host.Step();
        // This read causes the first build. The reference is kept so that the mesh made later can
        // be told from it.
        var first = made.Mesh;
        var own = set.Mesh;
        made.SceneObject.SetActive(false);
        set.SceneObject.SetActive(false);
        host.Step();
        made.SceneObject.SetActive(true);
        set.SceneObject.SetActive(true);
        host.Step();
        Assert.True(NavMeshQueries.SamplePosition(host.Scene, new Vector3(1, 0, 1), 1f, out _));
        // The second build comes from the query, since Mesh has not been read again since the
        // floor came back.
        Assert.Equal(2, builds);
        Assert.NotSame(first, made.Mesh);
        Assert.Same(own, set.Mesh);
    }
}
