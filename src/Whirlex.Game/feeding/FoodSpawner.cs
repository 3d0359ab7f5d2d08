using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Game.Match;

namespace Whirlex.Game.Feeding;

/// <summary>Drops a new pellet at a random spot near the player's spinner at a fixed period.</summary>
public sealed class FoodSpawner : Component
{
    private const string SpawnCall = "SpawnTheFood";

    /// <summary>Most spawned pellets in the arena at once; at the cap a call drops nothing.</summary>
    public const int MaxAlive = 150;

    /// <summary>Range of the spawn offset from the player along world x.</summary>
    public float minX = -5f, maxX = 5f;
    /// <summary>Range of the spawn offset from the player along world z.</summary>
    public float minY = -5f, maxY = 5f;
    /// <summary>The player's spinner the last call dropped a pellet around.</summary>
    public SceneObject? player;
    /// <summary>The pellet template to spawn.</summary>
    public ObjectTemplate? food;
    /// <summary>Seconds between two drops.</summary>
    public float speed = 1f;

    private readonly List<SceneObject> spawned = new(MaxAlive);
    // Made once with the component: the call is scheduled again and again in a match, and a new delegate each time is garbage.
    private readonly Action spawn;

    /// <summary>A new FoodSpawner component.</summary>
    public FoodSpawner() => spawn = SpawnTheFood;

    private bool started;

    /// <summary>The spawned pellets still in the arena.</summary>
    public IReadOnlyList<SceneObject> Spawned => spawned;

    /// <inheritdoc/>
    protected override void Start()
    {
        started = true;
        Begin();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (started) Begin();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        CancelInvoke(SpawnCall);
        // Its pellets belong to the match that the arena's switching off has ended.
        foreach (var pellet in spawned) Scene.Destroy(pellet);
        spawned.Clear();
    }

    // A period of zero or less would call every frame: the drops keep a tenth of a second apart at least.
    private void Begin() => InvokeRepeating(SpawnCall, spawn, 0f, MathF.Max(0.1f, speed));

    /// <summary>Drops one pellet around the player's spinner of the running match, over the floor, below the cap.</summary>
    public void SpawnTheFood()
    {
        // The spinner is made at run time and replaced at every reset: look it up anew.
        player = CurrentPlayer();
        if (!player.Exists() || food is null) return;
        spawned.RemoveAll(static p => !p.Exists());
        if (spawned.Count >= MaxAlive) return;
        var p = player.Position;
        var x = p.X + Random.Range(minX, maxX);
        var z = p.Z + Random.Range(minY, maxY);
        var spot = new Vector3(x, 0, z);
        var floor = SceneObject.GetComponentInParent<WalkableFloor>() ?? Scene.FindFirst<WalkableFloor>();
        if (floor is not null && !floor.Covers(spot)) return;
        spawned.Add(Scene.Instantiate(food, spot));
    }

    // While a match is played the match controller knows the spinner; the menu's spinner on display, a drowned one and a winner
    // waiting for the menu get nothing. Without a controller the first spinner tagged "Player" is the player's.
    private SceneObject? CurrentPlayer()
    {
        var manager = GameManager.instace;
        if (manager.Exists()) return manager.Phase == MatchPhase.Playing ? manager.Player : null;
        return Scene.FindWithTag("Player")?.Root;
    }

    /// <inheritdoc/>
    protected override void OnContactBegin(Contact contact) => Scene.Log.Debug(contact.OtherObject.Name);

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => Scene.Log.Debug("other.transform.name");
}
