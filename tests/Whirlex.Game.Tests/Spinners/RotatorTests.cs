using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Spinners;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Spinners;

public sealed class RotatorTests
{
    // The signed turn about the world's up axis, in degrees: a positive speed turns the positive way about the axis, as every
    // turn in the engine does (counter-clockwise seen from above). A turn about any other axis reads 0.
    private static float Yaw(SceneObject o) => MathF.Atan2(o.Rotation.Y, o.Rotation.W) * 2 * 180 / MathF.PI;

    [Fact]
    public void FidgetRotator_StandsStill_UntilRaised_ThenTurnsAtItsSpeed()
    {
        using var host = TestScenes.Empty();
        var o = host.Scene.Create("Rotor");
        var label = host.Scene.Create("Speed", o).AddComponent(new Label { Text = "x" });
        var rotor = o.AddComponent(new FidgetRotator { speed = 50, rotationSPeed = label });
        host.Step(10);
        Assert.Equal(0f, Yaw(o), 3);
        Assert.Equal("0", label.Text);

        rotor.SetSpeed(30);
        rotor.CollectedFood(15);
        Assert.Equal(45f, rotor.speed);
        Assert.Equal("15", label.Text);
        host.Step(50);
        Assert.Equal(45f, Yaw(o), 1);
    }

    [Fact]
    public void SpinManager_TurnsItsPart_AtTheSpinItAdded()
    {
        using var hud = Hud.HudScene.Create();
        var spinner = hud.Spinner("Gyro");
        var part = hud.Scene.Create("Part", spinner.SceneObject);
        spinner.objectToRotate = part;
        hud.Host.Step();
        spinner.InTriggerWithFood(10);
        hud.Host.Step(50);
        Assert.Equal(10f, Yaw(part), 1);
    }
}
