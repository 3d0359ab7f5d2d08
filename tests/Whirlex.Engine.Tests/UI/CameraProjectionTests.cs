using System.Numerics;
using Whirlex.Engine.Rendering;

namespace Whirlex.Engine.Tests.UI;

public class CameraProjectionTests
{
    private static Camera Make(UiFixture f, bool ortho, float yaw = 0)
    {
        var o = f.Scene.Create("cam");
        o.Rotation = SceneObject.Euler(0, yaw, 0);
        return o.AddComponent(new Camera { FieldOfView = 90, Orthographic = ortho, OrthographicSize = 5 });
    }

    public static TheoryData<bool, Vector3, Vector3> Points => new()
    {
        // Straight ahead: the centre, at its distance.
        { false, new Vector3(0, 0, 10), new Vector3(640, 360, 10) },
        // 90° vertical field of view: a point as far up as it is ahead touches the top edge.
        { false, new Vector3(0, 10, 10), new Vector3(640, 0, 10) },
        // +X shows on the right.
        { false, new Vector3(10 * 16f / 9f, 0, 10), new Vector3(1280, 360, 10) },
        { false, new Vector3(0, 0, -4), new Vector3(640, 360, -4) },
        // Orthographic: size is half the height, distance does not matter.
        { true, new Vector3(0, -5, 50), new Vector3(640, 720, 50) },
        { true, new Vector3(-5 * 16f / 9f, 0, 1), new Vector3(0, 360, 1) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreenPoint_MatchesProjection(bool ortho, Vector3 world, Vector3 expected)
    {
        using var f = new UiFixture(1280, 720);
        var p = Make(f, ortho).WorldToScreenPoint(world);
        Assert.Equal(expected.X, p.X, 2);
        Assert.Equal(expected.Y, p.Y, 2);
        Assert.Equal(expected.Z, p.Z, 3);
    }

    [Fact]
    public void WorldToScreenPoint_FollowsCameraYaw()
    {
        // Turned 90° clockwise seen from above, the camera looks along +X.
        using var f = new UiFixture(1280, 720);
        var p = Make(f, ortho: false, yaw: 90).WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(640, p.X, 2);
        Assert.Equal(10, p.Z, 3);
    }
}
