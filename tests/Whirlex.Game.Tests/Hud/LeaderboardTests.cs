/*
 * Drives the board through a HudScene: spinners register, gain or lose food, get renamed, die or
 * are destroyed, and the rows are compared as text in child order. A score change sorts and
 * numbers the rows, while joining or renaming does not, so a row expected without a number has not
 * been through a sort yet.
 */
namespace Whirlex.Game.Tests.Hud;

public sealed class LeaderboardTests
{
    [Fact]
    public void Sort_KeepsEqualScoresInTheirPreviousOrder()
    {
        using var hud = HudScene.Create();
        var spinners = hud.Register("R", "S", "T");

        spinners[2].InTriggerWithFood(5);
        Assert.Equal(["1 - T 5", "2 - R 0", "3 - S 0"], hud.Board());
        // R now ties with T at 5 and stays behind it although R registered first: ties follow the
        // previous board, not the ids.
        spinners[0].InTriggerWithFood(5);
        Assert.Equal(["1 - T 5", "2 - R 5", "3 - S 0"], hud.Board());
    }

    [Fact]
    public void NewRow_ShowsNameAndZero_ButNoPositionUntilTheNextSort()
    {
        using var hud = HudScene.Create();
        var first = hud.Register("Gyro")[0];
        first.InTriggerWithFood(7);
        hud.Register("Blaze");
        Assert.Equal(["1 - Gyro 7", "Blaze 0"], hud.Board());
        // Going from 7 to 8 changes no places, but the sort it sets off gives Blaze its number.
        first.InTriggerWithFood(1);
        Assert.Equal(["1 - Gyro 8", "2 - Blaze 0"], hud.Board());
    }

    [Fact]
    public void Dead_OfAMiddleRow_RenumbersTheRowsBehind_AndOfTheOnlyRowLeavesAnEmptyBoard()
    {
        using var hud = HudScene.Create();
        var spinners = hud.Register("A", "B", "C");
        spinners[0].InTriggerWithFood(3);
        hud.Ui.Dead(spinners[1].myID);
        hud.Host.Step();
        Assert.Equal(["1 - A 3", "2 - C 0"], hud.Board());
        Assert.Contains("B", hud.Scene.Log.Recent);

        hud.Ui.Dead(spinners[0].myID);
        hud.Ui.Dead(spinners[2].myID);
        // No spinner here has id 99; an unknown id must pass without an exception.
        hud.Ui.Dead(99);
        hud.Host.Step();
        Assert.Empty(hud.Board());
        Assert.Empty(hud.Ui.enemies);
    }

    [Fact]
    public void UpdateMyName_NeverMovesARow()
    {
        using var hud = HudScene.Create();
        var spinners = hud.Register("A", "B");
        // Sorts the board to B 0, A -4 before C joins.
        spinners[0].DecreaseFood(4);
        var late = hud.Register("C")[0];
        // C joined last and is not sorted in yet: it stands behind A though it scores more, so any sort (by score or by name)
        // would move a row.
        Assert.Equal(["1 - B 0", "2 - A -4", "C 0"], hud.Board());

        // By name the rows would run A, Abe, Zed, and by score Zed, Abe, A; the expected board is
        // neither.
        hud.Ui.UpdateMyName(late.myID, "Abe");
        hud.Ui.UpdateMyName(spinners[1].myID, "Zed");

        Assert.Equal(["1 - Zed 0", "2 - A -4", "Abe 0"], hud.Board());
    }

    [Fact]
    public void Ids_RunInRegistrationOrder_AndAreNeverReused()
    {
        using var hud = HudScene.Create();
        var spinners = hud.Register("A", "B");
        hud.Ui.Dead(spinners[0].myID);
        // Id 0 belonged to the dead A, yet C gets 2.
        var c = hud.Register("C")[0];
        Assert.Equal([0, 1, 2], new[] { spinners[0].myID, spinners[1].myID, c.myID });
    }

    [Fact]
    public void NegativeScores_SortBelowZero()
    {
        using var hud = HudScene.Create();
        var spinners = hud.Register("A", "B");
        spinners[0].DecreaseFood(4);
        Assert.Equal(["1 - B 0", "2 - A -4"], hud.Board());
    }

    [Fact]
    public void DestroyedSpinner_TakesItsRowWithIt()
    {
        using var hud = HudScene.Create();
        var spinners = hud.Register("A", "B");
        // Dead is not called here: destroying the object alone must remove the row and renumber B.
        hud.Scene.Destroy(spinners[0].SceneObject);
        hud.Host.Step(2);
        Assert.Equal(["1 - B 0"], hud.Board());
    }
}
