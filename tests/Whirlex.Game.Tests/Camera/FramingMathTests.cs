using System.Numerics;
using Whirlex.Game.Camera;

namespace Whirlex.Game.Tests.Camera;

public sealed class FramingMathTests
{
    private static readonly ViewAxes Axes = ViewAxes.Of(Quaternion.Identity, 10, 12);
    private const float TanV = 0.3f;
    private const float TanH = 0.53f;

    public static TheoryData<string, float, float> Turns => new()
    {
        // layout, rig yaw in degrees, the least distance the plain middle may leave over the best one
        { "pair in depth", 0, 0.5f },
        { "pair across", 0, 0 },
        { "triangle", 0, 0 },
        { "triangle", 70, 0 },
        { "square, one near", 0, 0 },
        { "square, one near", 200, 0 },
    };

    private static readonly Dictionary<string, Vector4[]> Layouts = new()
    {
        ["pair in depth"] = [new(0, 0.5f, -9, 1), new(0, 0.5f, 9, 1)],
        ["pair across"] = [new(-12, 0.5f, 0, 1), new(12, 0.5f, 0, 1)],
        ["triangle"] = [new(-8, 0.5f, -4, 1), new(9, 0.5f, -2, 1.3f), new(1, 0.5f, 10, 1)],
        ["square, one near"] = [new(-7, 0.5f, -7, 1), new(7, 0.5f, -7, 1), new(-7, 0.5f, 7, 1), new(2, 0.5f, -15, 1)],
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void BalancedPivot_NeedsAsLittleAsTheBestPivotOnTheGround(string layout, float yaw, float gainAtLeast)
    {
        var spheres = Layouts[layout];
        var axes = ViewAxes.Of(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180), 10, 12);
        var box = FramingMath.Centre(spheres, axes)!.Value;
        var balanced = FramingMath.BalancedPivot(spheres, axes, TanV, TanH, 0)!.Value;
        var need = FramingMath.RequiredDistance(spheres, balanced, axes, TanV, TanH);

        // Every pivot on a fine grid over the ground round the box.
        var least = float.MaxValue;
        for (var x = -20f; x <= 20; x += 0.1f)
            for (var z = -20f; z <= 20; z += 0.1f)
                least = Math.Min(least, FramingMath.RequiredDistance(spheres, box + new Vector3(x, 0, z), axes, TanV, TanH));

        Assert.InRange(need, least - 0.2f, least + 1e-3f);
        Assert.True(FramingMath.RequiredDistance(spheres, box, axes, TanV, TanH) - need >= gainAtLeast - 1e-4f);
    }

    [Fact]
    public void BalancedPivot_ForACrowd_NeedsNoMoreThanTheMiddle_AndLittleOverTheBest()
    {
        Vector4[] crowd = [.. Enumerable.Range(0, 8).Select(i => new Vector4(MathF.Cos(i * 0.9f) * (6 + i), 0.5f, MathF.Sin(i * 1.3f) * (4 + i) - 3, 1))];
        var box = FramingMath.Centre(crowd, Axes)!.Value;
        var need = FramingMath.RequiredDistance(crowd, FramingMath.BalancedPivot(crowd, Axes, TanV, TanH, 0)!.Value, Axes, TanV, TanH);
        var least = float.MaxValue;
        for (var x = -20f; x <= 20; x += 0.1f)
            for (var z = -20f; z <= 20; z += 0.1f)
                least = Math.Min(least, FramingMath.RequiredDistance(crowd, box + new Vector3(x, 0, z), Axes, TanV, TanH));
        Assert.True(need <= FramingMath.RequiredDistance(crowd, box, Axes, TanV, TanH));
        Assert.InRange(need, least - 0.2f, least * 1.05f);
    }

    [Fact]
    public void BalancedPivot_KeepsTheMiddle_WhileThatIsNearEnough()
    {
        var spheres = Layouts["pair in depth"];
        var box = FramingMath.Centre(spheres, Axes)!.Value;
        var needAtMiddle = FramingMath.RequiredDistance(spheres, box, Axes, TanV, TanH);
        Assert.Equal(box, FramingMath.BalancedPivot(spheres, Axes, TanV, TanH, needAtMiddle + 0.01f));

        // Asked for a little less, it moves only as far as that takes.
        var pivot = FramingMath.BalancedPivot(spheres, Axes, TanV, TanH, needAtMiddle - 0.3f)!.Value;
        Assert.Equal(needAtMiddle - 0.3f, FramingMath.RequiredDistance(spheres, pivot, Axes, TanV, TanH), 2);
        Assert.True(Vector3.Distance(box, pivot) > 0.01f);
    }

    [Fact]
    public void RequiredDistance_PutsEachSphereOnTheEdgeOfTheView_AtTheDistanceItNames()
    {
        // A sphere to the right: at the distance found its far side touches the narrowed right edge of the view.
        Vector4[] one = [new(6, 0, 0, 1)];
        var pivot = Vector3.Zero;
        var d = FramingMath.RequiredDistance(one, pivot, Axes, TanV, TanH);
        var eye = pivot - Axes.Forward * d;
        var toCentre = new Vector3(6, 0, 0) - eye;
        var depth = Vector3.Dot(toCentre, Axes.Forward);
        var side = Vector3.Dot(toCentre, Axes.Right);
        // Distance of the centre from the right side plane equals the radius.
        var gap = (depth * TanH - MathF.Abs(side)) / MathF.Sqrt(1 + TanH * TanH);
        Assert.Equal(1, gap, 3);
    }
}
