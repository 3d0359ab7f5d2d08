using System.Numerics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Game.Controls;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Controls;

/// <summary>An empty scene with the game's actions over the default map, and the four steering sources set apart.</summary>
internal sealed class ActionsHost : IDisposable
{
    public static readonly Vector2 KeysStick = new(1, 0);      // D
    public static readonly Vector2 PadStick = new(0, -0.8f);
    public static readonly Vector2 ScreenStick = new(-0.5f, 0.5f);
    public static readonly Vector2 PilotStick = new(0.3f, 0.9f);

    public ActionsHost()
    {
        Host = TestScenes.Empty();
        Actions = GameActions.Of(Host.Scene);
    }

    public HeadlessHost Host { get; }
    public GameActions Actions { get; }
    public InputState Input => Host.Runtime.Input;

    public void Dispose() => Host.Dispose();

    /// <summary>One frame with the chosen sources in use; a source not chosen is left alone (a gamepad at rest, no key).</summary>
    public Vector2 SteerWith(bool keys, bool pad, bool screen, bool pilot)
    {
        Input.SetKeyHeld(Key.D, keys);
        Input.GamepadConnected = true;
        Input.PadLeftStick = pad ? PadStick : Vector2.Zero;
        Actions.Pilot = pilot ? PilotStick : null;
        Host.InputScript = (_, input) => input.ScreenStick = screen ? ScreenStick : null;
        Host.Step();
        return Actions.Steer;
    }

    /// <summary>One frame in which <paramref name="key"/> is pressed (and held for that frame).</summary>
    public void Press(Key key)
    {
        Host.InputScript = (_, input) => input.PressKey(key);
        Host.Step();
        Host.InputScript = null;
    }
}
