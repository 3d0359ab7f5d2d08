using Whirlex.Desktop.Platform;
using Whirlex.Engine.Input;

namespace Whirlex.Desktop.Tests.Input;

public class GamepadMenuTests
{
    [Theory]
    [InlineData(0f, -0.9f, Key.Up)]
    [InlineData(0f, 0.9f, Key.Down)]
    [InlineData(-0.8f, 0.2f, Key.Left)]
    [InlineData(0.8f, -0.3f, Key.Right)]
    // Inside the half-way mark the stick walks nothing.
    [InlineData(0.4f, 0.4f, Key.None)]
    [InlineData(0f, 0f, Key.None)]
    // A diagonal goes by its stronger axis.
    [InlineData(0.6f, -0.7f, Key.Up)]
    public void TheLeftStick_WalksTheMenusAsTheArrowsDo(float x, float y, Key expected) =>
        Assert.Equal(expected, RaylibInput.StickKey(x, y));
}
