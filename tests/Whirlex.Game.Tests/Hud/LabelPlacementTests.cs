using Whirlex.Engine.UI;
using Whirlex.Game.Hud;

namespace Whirlex.Game.Tests.Hud;

/// <summary>Where labels over spinners go when their places are taken: by another label, a HUD plate or the screen's edge.</summary>
public sealed class LabelPlacementTests
{
    private static readonly UiRect Screen = new(0, 0, 1280, 720);
    private static UiRect Label(float x, float y) => new(x, y, 100, 40);

    private static float[] Place(LabelRequest[] labels, params UiRect[] keepOut)
    {
        var lift = new float[labels.Length];
        new LabelPlacement().Place(labels, keepOut, Screen, lift);
        return lift;
    }

    private static UiRect Moved(LabelRequest r, float lift) => r.Wanted with { Y = r.Wanted.Y + lift };

    public static TheoryData<string, LabelRequest[], UiRect[]> Crowds => new()
    {
        // Two bots side by side ("Gyro" over "Tester Ted"): the second label steps aside.
        { "two on one spot", [new(Label(600, 300)), new(Label(620, 310))], [] },
        { "a row of four", [new(Label(600, 300)), new(Label(610, 300)), new(Label(620, 300)), new(Label(630, 300))], [] },
        // A label reaching under the board moves out from under it instead of showing through.
        { "reaching under the board", [new(Label(1000, 40))], [new UiRect(990, 14, 264, 60)] },
        // The player's own, placed first, under the readouts at the top: it goes down, clear of them.
        { "the player's under the readouts", [new(Label(60, 10), MustShow: true)], [new UiRect(14, 14, 300, 66)] },
        { "over the stick's edge", [new(Label(150, 470))], [new UiRect(55, 495, 170, 170)] },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void ShownLabels_OverlapNeitherEachOtherNorTheHud_AndStayNearTheirSpinners(string crowd, LabelRequest[] labels, UiRect[] keepOut)
    {
        var lift = Place(labels, keepOut);
        var shown = 0;
        for (var i = 0; i < labels.Length; i++)
        {
            if (float.IsNaN(lift[i])) continue;
            shown++;
            var r = Moved(labels[i], lift[i]);
            Assert.True(Math.Abs(lift[i]) <= labels[i].Wanted.Height * 2.5f || labels[i].MustShow, $"{crowd}: label {i} went {lift[i]} px away");
            foreach (var k in keepOut) Assert.False(r.Overlaps(k), $"{crowd}: label {i} {r} is under {k}");
            for (var j = 0; j < i; j++)
                if (!float.IsNaN(lift[j])) Assert.False(r.Overlaps(Moved(labels[j], lift[j])), $"{crowd}: labels {j} and {i} overlap");
        }
        Assert.True(shown >= Math.Min(labels.Length, 3), $"{crowd}: only {shown} of {labels.Length} labels shown");
        // The first in the order keeps its own place when nothing of the HUD is there.
        if (keepOut.Length == 0) Assert.Equal(0, lift[0]);
    }

    [Fact]
    public void ALabelWithNoFreePlaceNearby_IsHidden_ButThePlayersNeverIs()
    {
        // A plate over the whole band a label may move in.
        var wall = new UiRect(0, 150, 1280, 400);
        var lift = Place([new(Label(600, 320)), new(Label(600, 320), MustShow: true)], wall);
        Assert.True(float.IsNaN(lift[0]));
        Assert.False(float.IsNaN(lift[1]));
        Assert.False(Moved(new(Label(600, 320)), lift[1]).Overlaps(wall));
    }

    [Fact]
    public void AMove_NeverTakesALabelOffTheScreen()
    {
        // At the top edge, with another label in its place: it may only go down.
        var lift = Place([new(Label(600, 0)), new(Label(600, 0))]);
        Assert.True(lift[1] > 0);
    }

    [Fact]
    public void ALabelThatMoved_KeepsItsMoveWhileItsPlaceStaysTaken()
    {
        var labels = new LabelRequest[] { new(Label(600, 300)), new(Label(600, 300)), new(Label(600, 330)) };
        var first = new float[3];
        var placement = new LabelPlacement();
        placement.Place(labels, [], Screen, first);
        // The same crowd a frame later, each label asking first for the move it had.
        var second = new float[3];
        placement.Place(labels, [], Screen, second, first);
        Assert.Equal(first, second);
    }
}
