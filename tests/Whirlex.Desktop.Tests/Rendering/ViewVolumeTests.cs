using System.Numerics;
using Whirlex.Desktop.Rendering;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;

namespace Whirlex.Desktop.Tests.Rendering;

/// <summary>Which objects a camera's view keeps: a ball left out must lie wholly outside, and one just touching stays.</summary>
public sealed class ViewVolumeTests
{
    private const float Aspect = 16 / 9f;

    // A camera at the origin looking along +Z with a vertical field of 60°: at a distance of 10 the picture's right edge lies at
    // x = 10 * tan 30° * 16/9 = 10.26 and its top at y = 5.77; the far plane is at 500.
    public static TheoryData<string, Vector3, float, bool> Balls => new()
    {
        { "straight ahead", new Vector3(0, 0, 10), 0.1f, true },
        { "behind the eye", new Vector3(0, 0, -2), 1f, false },
        { "round the eye", new Vector3(0, 0, -0.5f), 1f, true },
        { "off the right edge", new Vector3(11.5f, 0, 10), 0.5f, false },
        { "reaching over the right edge", new Vector3(11.5f, 0, 10), 1f, true },
        { "off the left edge", new Vector3(-11.5f, 0, 10), 0.5f, false },
        { "above the top", new Vector3(0, 6.5f, 10), 0.5f, false },
        { "reaching down over the top", new Vector3(0, 6.5f, 10), 0.7f, true },
        { "below the bottom", new Vector3(0, -6.5f, 10), 0.5f, false },
        { "beyond the far plane", new Vector3(0, 0, 520), 10f, false },
        { "reaching back over the far plane", new Vector3(0, 0, 520), 25f, true },
        { "wide in the picture but tall above it", new Vector3(9, 7, 10), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Balls))]
    public void Sees_KeepsWhatMayShowAndLeavesOutWhatCannot(string place, Vector3 centre, float radius, bool seen)
    {
        var volume = ViewVolume.Of(MakeCamera(Quaternion.Identity, orthographic: false), Aspect);
        Assert.True(volume.Sees(centre, radius) == seen, $"{place}: expected {(seen ? "kept" : "left out")}");
    }

    [Fact]
    public void Sees_FollowsTheCamerasTurn()
    {
        // Turned a quarter round the vertical, the camera looks along +X.
        var volume = ViewVolume.Of(MakeCamera(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), orthographic: false), Aspect);
        Assert.True(volume.Sees(new Vector3(10, 0, 0), 0.5f));
        Assert.False(volume.Sees(new Vector3(0, 0, 10), 0.5f));
        Assert.False(volume.Sees(new Vector3(-10, 0, 0), 0.5f));
    }

    [Fact]
    public void Sees_KeepsEverythingForAnOrthographicCamera()
    {
        var volume = ViewVolume.Of(MakeCamera(Quaternion.Identity, orthographic: true), Aspect);
        Assert.True(volume.Sees(new Vector3(0, 0, -50), 0.5f));
        Assert.True(volume.Sees(new Vector3(300, 0, 10), 0.5f));
    }

    [Theory]
    [InlineData(1, 1, 1, 2f)]
    [InlineData(3, 1, 1, 6f)]
    [InlineData(1, 0.5f, 4, 8f)]
    public void Scaled_GrowsTheBallWithTheLargestScale(float x, float y, float z, float expected)
    {
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, 0.7f) * Matrix4x4.CreateTranslation(5, 2, 1);
        Assert.Equal(expected, ViewVolume.Scaled(2f, world), 3);
    }

    private static Camera MakeCamera(Quaternion rotation, bool orthographic)
    {
        var scene = new Scene();
        var o = scene.Create("camera");
        o.Rotation = rotation;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.Near = 0.1f;
        cam.Far = 500;
        cam.Orthographic = orthographic;
        return cam;
    }
}
