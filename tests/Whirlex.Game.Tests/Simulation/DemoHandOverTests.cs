/*
 * Presses one key for a single frame of a running demo match and checks whether DemoPilot has let
 * go of the stick ten frames later. The DemoMode service is set before the match is created.
 */
using Whirlex.Engine.Input;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Pilots;
using Whirlex.Game.Tests.Hud;

namespace Whirlex.Game.Tests.Simulation;

/// <summary>The demo's autopilot steps out for good when the player reaches for the controls, and not for the window's own keys.</summary>
public sealed class DemoHandOverTests
{
    [Theory]
    [InlineData(Key.W, true)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.F9, false)]
    public void AKeyPressedInAMatch_HandsTheSpinnerToThePlayer_ForGood(Key key, bool handsOver)
    {
        using var m = HudMatch.Create(services: s => s.Set(new DemoMode()));
        m.PlayUntilPlaying(still: false);
        m.Host.Step(3);
        var actions = GameActions.Of(m.Scene);
        var pilot = m.Scene.FindFirst<DemoPilot>()!;
        // The pilot must hold the stick beforehand, or finding it gone later would prove nothing.
        Assert.NotNull(actions.Pilot);

        m.Host.InputScript = (_, s) => s.PressKey(key);
        m.Host.Step();
        m.Host.InputScript = null;
        // Escape may pause the match, so it is resumed before the frames that follow.
        if (key == Key.Escape && m.Parts.Pause.IsPaused) m.Parts.Pause.Resume();
        m.Host.Step(10);
        Assert.Equal(handsOver, pilot.HandedOver);
        Assert.Equal(handsOver, actions.Pilot is null);
    }
}
