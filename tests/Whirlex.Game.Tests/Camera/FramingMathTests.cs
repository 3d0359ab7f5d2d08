/*
 * Checks the pivot and distance that FramingMath gives against a separate projection of the same
 * spheres. The tests build view axes from a rotation, ask FramingMath for a pivot and a distance,
 * and set an eye that far behind the pivot. Room or a plane distance then measures how the spheres
 * lie against the view's edges. A sphere is a Vector4 with its centre in X, Y, Z and its radius in
 * W. TanV and TanH go to both the code under test and the measurement, so the two describe the
 * same view.
 */
using System.Numerics;
using Whirlex.Game.Camera;

namespace Whirlex.Game.Tests.Camera;

public sealed class FramingMathTests
{
    /// <summary>
    /// At depth z the view's top edge lies z * TanV from the middle and its side edge z * TanH,
    /// which is why Room divides by these products.
    /// </summary>
    private const float TanV = 0.3f;
    private const float TanH = 0.53f;

    private static readonly Dictionary<string, Vector4[]> Layouts = new()
    {
        ["pair in depth"] = [new(0, 0.5f, -9, 1), new(0, 0.5f, 9, 1)],
        ["pair across"] = [new(-12, 0.5f, 0, 1), new(12, 0.5f, 0, 1)],
        ["triangle"] = [new(-8, 0.5f, -4, 1), new(9, 0.5f, -2, 1.3f), new(1, 0.5f, 10, 1)],
        ["square, one near"] = [new(-7, 0.5f, -7, 1), new(7, 0.5f, -7, 1), new(-7, 0.5f, 7, 1), new(2, 0.5f, -15, 1)],
        ["one"] = [new(4, 0.5f, -3, 1.1f)],
    };

    public static TheoryData<string, float> Turns => new()
    {
        // layout, rig yaw in degrees
        { "pair in depth", 0 },
        { "pair across", 0 },
        { "triangle", 0 },
        { "triangle", 70 },
        { "square, one near", 0 },
        { "square, one near", 200 },
        { "one", 0 },
    };

    // The room left between the spheres' outer edges and the view's used edges, in fractions of the half view:
    // (top, bottom, left, right).
    private static (float Top, float Bottom, float Left, float Right) Room(Vector4[] spheres, Vector3 pivot, ViewAxes axes, float distance)
    {
        // The eye backs off along Forward, so a sphere centred on the pivot has a depth equal to
        // the distance.
        var eye = pivot - axes.Forward * distance;
        float top = float.MaxValue, bottom = float.MaxValue, left = float.MaxValue, right = float.MaxValue;
        foreach (var s in spheres)
        {
            var d = new Vector3(s.X, s.Y, s.Z) - eye;
            var z = Vector3.Dot(d, axes.Forward);
            var x = Vector3.Dot(d, axes.Right) / (z * TanH);
            var y = Vector3.Dot(d, axes.Up) / (z * TanV);
            // The radius is scaled at the centre's depth: at z = 10 a radius of 1 takes 1 / (10 *
            // 0.3) = 0.333 of the half height.
            var rx = s.W / (z * TanH);
            var ry = s.W / (z * TanV);
            // The tightest sphere decides each edge, and a negative result means it sticks out.
            // With y = 0.5 and ry = 0.333 there is 0.167 left above and 1.167 below.
            top = Math.Min(top, 1 - (y + ry));
            bottom = Math.Min(bottom, 1 + (y - ry));
            right = Math.Min(right, 1 - (x + rx));
            left = Math.Min(left, 1 + (x - rx));
        }
        return (top, bottom, left, right);
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void BalancedPivot_LeavesAsMuchRoomAboveAsBelow_AndLeftAsRight(string layout, float yaw)
    {
        var spheres = Layouts[layout];
        var axes = ViewAxes.Of(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180), 10, 12);
        var pivot = FramingMath.BalancedPivot(spheres, axes, TanV, TanH, 15.6f)!.Value;
        // The 15.6 floor must match the one given to BalancedPivot, since perspective makes the
        // balance depend on how far away the eye is.
        var distance = Math.Max(15.6f, FramingMath.RequiredDistance(spheres, pivot, axes, TanV, TanH));

        var room = Room(spheres, pivot, axes, distance);
        Assert.Equal(room.Top, room.Bottom, 2);
        Assert.Equal(room.Left, room.Right, 2);
        // And everything is inside, one side touching when the spread sets the distance.
        Assert.True(Math.Min(Math.Min(room.Top, room.Bottom), Math.Min(room.Left, room.Right)) >= -1e-3f);
    }

    [Fact]
    public void BalancedPivot_OfADepthSpread_LiesNearerTheCameraThanTheBoxMiddle()
    {
        var spheres = Layouts["pair in depth"];
        var axes = ViewAxes.Of(Quaternion.Identity, 10, 12);
        var box = FramingMath.Centre(spheres, axes)!.Value;
        var pivot = FramingMath.BalancedPivot(spheres, axes, TanV, TanH, 0)!.Value;
        Assert.True(Vector3.Dot(pivot - box, axes.Ground) < -0.3f);
        // The box middle leaves the near sphere less room than the far one.
        var atBox = Room(spheres, box, axes, FramingMath.RequiredDistance(spheres, box, axes, TanV, TanH));
        Assert.True(atBox.Bottom < atBox.Top - 0.05f);
    }

    [Fact]
    public void BalancedPivot_OfOneSphere_IsTheSphere()
    {
        var axes = ViewAxes.Of(Quaternion.Identity, 10, 12);
        var pivot = FramingMath.BalancedPivot(Layouts["one"], axes, TanV, TanH, 15.6f)!.Value;
        Assert.True(Vector3.Distance(new Vector3(4, 0.5f, -3), pivot) < 1e-3f);
    }

    [Fact]
    public void RequiredDistance_PutsTheSphereOnTheEdgeOfTheView_AtTheDistanceItNames()
    {
        var axes = ViewAxes.Of(Quaternion.Identity, 10, 12);
        Vector4[] one = [new(6, 0, 0, 1)];
        var d = FramingMath.RequiredDistance(one, Vector3.Zero, axes, TanV, TanH);
        var eye = -axes.Forward * d;
        var toCentre = new Vector3(6, 0, 0) - eye;
        var depth = Vector3.Dot(toCentre, axes.Forward);
        var side = Vector3.Dot(toCentre, axes.Right);
        // The centre lies one radius inside the right side plane.
        var gap = (depth * TanH - MathF.Abs(side)) / MathF.Sqrt(1 + TanH * TanH);
        // The slack is measured along Right; dividing by sqrt(1 + 0.53²), about 1.132, turns it
        // into the perpendicular distance to the side plane, which must equal the radius of 1.
        Assert.Equal(1, gap, 3);
    }
}
