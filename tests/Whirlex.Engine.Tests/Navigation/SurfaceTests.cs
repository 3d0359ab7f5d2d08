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
        Assert.Equal(0, builds["shown"]);

        Assert.True(NavMeshQueries.SamplePosition(host.Scene, new Vector3(1, 0, 1), 1f, out _));
        Assert.True(NavMeshQueries.SamplePosition(host.Scene, new Vector3(2, 0, 2), 1f, out _));
        Assert.Same(shown.Mesh, shown.Mesh);

        Assert.Equal(1, builds["shown"]);
        Assert.Equal(0, builds["hidden"]);
        Assert.NotNull(hidden.Mesh);
        Assert.Equal(1, builds["hidden"]);
    }
}
