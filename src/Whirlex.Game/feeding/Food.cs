using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine;
using Whirlex.Game.Fx;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Feeding;

/// <summary>One food pellet: the first spinner to touch it eats it and gains its points.</summary>
public sealed class Food : Component
{
    private const string ResetCall = "Reset";

    /// <summary>Seconds a placed pellet stays away after it was eaten.</summary>
    public const float ReturnSeconds = 20f;

    /// <summary>The looks a pellet may take.</summary>
    public List<Material> mats = [];
    private int rotatePoint;
    /// <summary>Lower bound of the pellet's uniform scale.</summary>
    public float minScale = 1f;
    /// <summary>Upper bound of the pellet's uniform scale.</summary>
    public float maxScale = 1f;
    /// <summary>True for pellets that a crate made.</summary>
    public bool isFoodContainerProduct;
    /// <summary>True: eating destroys the pellet. False: eating hides it for <see cref="ReturnSeconds"/>.</summary>
    public bool shoudDestroy;
    /// <summary>The burst direction of a crate pellet.</summary>
    public Vector3 dir;
    private float timeToGo;
    private float delayRate;
    private MeshRenderer? render;
    private Collider? col;

    /// <summary>Further renderers of the pellet's look that wear the same material as its own renderer and hide with it.</summary>
    public List<MeshRenderer> parts = [];

    // Made once with the component: the call is scheduled again and again in a match, and a new delegate each time is garbage.
    private readonly Action reset;

    /// <summary>A new Food component.</summary>
    public Food() => reset = Reset;

    private FoodLedger? ledger;

    /// <summary>Points the pellet gives when eaten.</summary>
    public int Points => rotatePoint;

    /// <summary>Whether the pellet can be eaten now (shown, collider on).</summary>
    public bool IsShown => col is not null && col.Enabled && render is not null && render.Visible;

    internal float TimeToGo => timeToGo;
    internal float DelayRate => delayRate;

    /// <summary>The pellet's world position.</summary>
    public Vector3 Position => SceneObject.Position;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        col = GetComponent<Collider>();
        render = GetComponent<MeshRenderer>();
        ledger ??= FoodLedger.Of(Scene);
        // Switched back on with its arena for a new match: a pellet eaten in the last one is back in place at once.
        if (!shoudDestroy && col is not null && !col.Enabled)
        {
            CancelInvoke(ResetCall);
            Show(true);
        }
        SettingsThingsUp();
        if (IsShown) ledger.Show(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => ledger?.Hide(this);

    private void SettingsThingsUp()
    {
        timeToGo = Random.Range(0.7f, 1.2f);
        rotatePoint = Random.Range(5, 20);
        delayRate = 2.0f;
        var s = Random.Range(minScale, maxScale);
        SceneObject.LocalScale = new Vector3(s);
        // With no looks listed the pellet keeps the one it was built with.
        if (mats.Count > 0) Wear(mats[Random.Range(0, mats.Count)]);
    }

    private void Wear(Material material)
    {
        if (render is not null) render.SharedMaterial = material;
        foreach (var part in parts) part.SharedMaterial = material;
    }

    /// <summary>Stores the burst direction.</summary>
    public void SetDirection(Vector3 d) => dir = d;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other);

    internal void HandleTrigger(Collider other)
    {
        var eater = other.SceneObject;
        if (eater.Tag != "Enemy" && eater.Tag != "Player") return;
        var spin = eater.Parent?.GetComponent<FidgetRotationManager>();
        if (spin is null) return;
        spin.InTriggerWithFood(rotatePoint);
        ledger?.Ate(eater.Root);
        Show(false);
        Effects.Pop(Scene, SceneObject.Position + new Vector3(0, 0.5f * SceneObject.LocalScale.Y, 0), render?.SharedMaterial.Color ?? ColorRgba.White);
        if (shoudDestroy) Scene.Destroy(SceneObject);
        else Invoke(ResetCall, reset, ReturnSeconds);
    }

    /// <summary>Brings a hidden pellet back with new points, size and look.</summary>
    public void Reset()
    {
        Show(true);
        SettingsThingsUp();
    }

    private void Show(bool on)
    {
        if (col is not null) col.Enabled = on;
        if (render is not null) render.Visible = on;
        foreach (var part in parts) part.Visible = on;
        if (on) ledger?.Show(this);
        else ledger?.Hide(this);
    }
}
