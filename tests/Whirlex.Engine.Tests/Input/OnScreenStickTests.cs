using System.Numerics;
using Whirlex.Engine.Tests.UI;
using Whirlex.Engine.UI;

namespace Whirlex.Engine.Tests.Input;

/// <summary>The on-screen stick as a raw source: present while the pointer holds it, absent otherwise, never a game's stick.</summary>
public class OnScreenStickTests
{
    [Fact]
    public void ScreenStick_HeldAtTheCentre_IsAZeroStick_NotNoStick()
    {
        using var f = new UiFixture();
        f.Add<Joystick>("joystick", new Vector2(200, 500), new Vector2(200, 200));
        f.Frame(new Vector2(200, 500), held: true);
        Assert.Equal(Vector2.Zero, f.Scene.Input.ScreenStick);
        f.Frame(new Vector2(200, 500), held: false);
        Assert.Null(f.Scene.Input.ScreenStick);
    }

    [Fact]
    public void ScreenStick_NoControlHeld_LeavesAScriptedStickAlone()
    {
        // A headless test can stand in for the on-screen stick; an enabled control that nobody drags does not clear it.
        using var f = new UiFixture();
        f.Add<Joystick>("joystick", new Vector2(200, 500), new Vector2(200, 200));
        f.Host.InputScript = (_, input) => input.ScreenStick = new Vector2(0.25f, -1);
        f.Host.Step();
        Assert.Equal(new Vector2(0.25f, -1), f.Scene.Input.ScreenStick);
    }
}
