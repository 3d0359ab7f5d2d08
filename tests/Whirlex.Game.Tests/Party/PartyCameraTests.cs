/*
 * Follows one three-player match from start to teardown and checks what the shared camera framing
 * and the edge arrows hold at each stage. The session is stepped until play begins, one player is
 * dropped in the water, and the hub then returns to the menu.
 */
using Whirlex.Engine.Physics;
using Whirlex.Game.Camera;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Party;
using Whirlex.Game.Simulation;

namespace Whirlex.Game.Tests.Party;

/// <summary>A party match hands its players to the shared framing and the edge arrows, and takes them back at the teardown.</summary>
public class PartyCameraTests
{
    [Fact]
    public void TheFraming_HoldsTheLivingPlayers_AFallenOneDropsOut_AndTheTeardownGivesTheCameraBack()
    {
        using var session = new PartySession(5, 3);
        // The cap of 2000 frames makes a match that never starts fail below instead of hanging.
        for (var t = 0; t < 2000 && session.Scene.FindFirst<GameManager>()!.Phase != MatchPhase.Playing; t++) session.Host.Step();
        var framing = session.Scene.FindFirst<SharedFraming>()!;
        var arrows = session.Scene.FindFirst<OffscreenArrows>()!;
        var spinners = session.Match.Players.Select(p => p.Spinner).ToList();
        Assert.True(framing.IsActiveAndEnabled);
        Assert.Equal(spinners, framing.Targets);
        Assert.Equal(spinners, arrows.Entries.Select(e => e.Target));
        // Framed is read after a further frame, once the framing has run with its targets.
        session.Host.Step();
        Assert.Equal(3, framing.Framed);

        var water = session.Scene.FindWithTag("Water")!.GetComponent<Collider>()!;
        // Hands the water collider straight to the trigger handler, so the fall needs no physics
        // contact.
        session.Match.Players[0].Controller.HandleTrigger(water);
        session.Host.Step(2);
        Assert.Equal(2, framing.Framed);
        Assert.False(arrows.Entries[0].Shown);

        session.Scene.FindFirst<PartyHub>()!.BackToMenu();
        session.Host.Step(2);
        Assert.False(framing.IsActiveAndEnabled);
        Assert.Empty(arrows.Entries);
        // The single-player camera must have a target again.
        Assert.NotNull(FidgetCamera.instance!.target);
    }
}
