using Whirlex.Engine;

namespace Whirlex.Game.Feeding;

/// <summary>
/// What a scene knows about its food: the pellets that can be eaten right now (for steering toward them without searching the
/// scene) and how many pellets each spinner has eaten. One per scene, made by the first pellet that asks.
/// </summary>
public sealed class FoodLedger : ISceneSystem
{
    private readonly List<Food> shown = new(256);
    private readonly Dictionary<SceneObject, int> eaten = [];

    /// <summary>The ledger of <paramref name="scene"/>, made on first use.</summary>
    public static FoodLedger Of(Scene scene)
    {
        var ledger = scene.GetSystem<FoodLedger>();
        if (ledger is null)
        {
            ledger = new FoodLedger();
            scene.AddSystem(ledger);
        }
        return ledger;
    }

    /// <summary>Pellets shown and eatable, in the order they were shown.</summary>
    public IReadOnlyList<Food> Shown => shown;

    /// <summary>How many pellets the spinner <paramref name="spinner"/> (its root object) has eaten.</summary>
    public int EatenBy(SceneObject? spinner) => spinner is not null && eaten.TryGetValue(spinner, out var n) ? n : 0;

    /// <summary>Moves on whenever a pellet is shown, hidden or eaten (for telling frames in which food changed).</summary>
    public int Changes { get; private set; }

    internal void Show(Food food)
    {
        if (shown.Contains(food)) return;
        shown.Add(food);
        Changes++;
    }

    internal void Hide(Food food)
    {
        if (shown.Remove(food)) Changes++;
    }

    internal void Ate(SceneObject spinner)
    {
        if (!eaten.ContainsKey(spinner)) ForgetDestroyed();
        eaten[spinner] = EatenBy(spinner) + 1;
        Changes++;
    }

    // A spinner gone from the scene eats no more: its count goes, and with it the ledger's hold on the spinner's objects, so match
    // after match does not keep every spinner that ever ate. Looked at only when a new spinner first eats.
    private void ForgetDestroyed()
    {
        gone.Clear();
        foreach (var spinner in eaten.Keys)
            if (spinner.IsDestroyed) gone.Add(spinner);
        foreach (var spinner in gone) eaten.Remove(spinner);
        gone.Clear();
    }

    private readonly List<SceneObject> gone = [];

    /// <summary>Spinners the ledger keeps a count for.</summary>
    public int Counted => eaten.Count;

    void ISceneSystem.BeforeTicks(Scene scene) { }

    void ISceneSystem.AfterLateTicks(Scene scene) { }
}
