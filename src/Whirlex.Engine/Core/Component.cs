namespace Whirlex.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// <para>The lifecycle, in the order the scene calls it. This list is the single statement of the order;
/// <see cref="Scene.Step"/> enforces it.</para>
/// <list type="number">
/// <item><see cref="Awake"/> ("created"): once, when the component exists on an object that is active in the hierarchy.
/// Components added while a template or scene is being built are awoken together after the whole tree exists, in creation order.
/// A component on an inactive object is awoken when the object first becomes active.</item>
/// <item><see cref="OnEnable"/>: right after <see cref="Awake"/>, and whenever the component or its object is switched back on.</item>
/// <item><see cref="Start"/> ("first frame"): at the start of the first frame after the component was enabled, before that frame's physics ticks.
/// Only then does the component join the tick lists, so an object created during a frame ticks from the next frame on.</item>
/// <item>Per frame, for every started, active and enabled component, in creation order:
///   <see cref="FixedTick"/> zero or more times (fixed step <see cref="GameTime.FixedDeltaTime"/>), each followed by one physics step and the
///   dispatch of <see cref="OnContactBegin"/> and <see cref="OnTriggerEnter"/>;
///   then <see cref="Tick"/>; then the scheduler (delayed calls, repeating calls, sequences waiting for seconds or the next frame);
///   then <see cref="LateTick"/>; the host renders; then sequences waiting for the end of the frame and <see cref="EndOfFrame"/>;
///   then the destroy commit.</item>
/// <item>At the destroy commit (end of the frame in which <see cref="Scene.Destroy(SceneObject)"/> was called):
///   <see cref="OnDisable"/> if it was enabled, then <see cref="OnDestroy"/>; its sequences and delayed calls are cancelled and it is absent
///   from then on (<see cref="ObjectExtensions.Exists(Component?)"/> is false).</item>
/// </list>
/// <para>Ticks are opt-in: only components whose class overrides a tick method are iterated for it.</para>
/// <para>Every one of these runs with the component's scene as <see cref="Scene.Current"/>, so what a component reaches through
/// statics (a <see cref="SceneSingleton{T}"/>) is its own scene's, whatever other scenes share the thread.</para>
/// </remarks>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The scene that owns <see cref="SceneObject"/>.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>Creation order across the scene; ties in every ordered phase are broken by it.</summary>
    public long Id { get; internal set; }

    internal bool Awoken;
    internal bool Started;
    internal bool IsEnabledCallbackDone;
    internal bool DestroyPending;

    /// <summary>True once the destroy commit has removed this component.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Own enabled flag. Switching it calls <see cref="OnEnable"/> or <see cref="OnDisable"/> when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Scene.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, awoken, not destroyed and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Awoken && !IsDestroyed && SceneObject.ActiveInHierarchy;

    // Shortcuts that components use constantly.
    /// <summary>The scene's clock.</summary>
    public GameTime Time => Scene.Time;

    /// <summary>The scene's input snapshot for this frame.</summary>
    public Input.InputState Input => Scene.Input;

    /// <summary>The scene's seeded random stream.</summary>
    public RandomSource Random => Scene.Random;

    /// <summary>Whether the frame, late and end-of-frame ticks still run while the scene is paused (menus do, gameplay does not).</summary>
    protected internal virtual bool TicksWhilePaused => false;

    /// <summary>Called once when the component is created (see the class remarks).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called when the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called at the component's first frame.</summary>
    protected internal virtual void Start() { }
    /// <summary>Physics tick, fixed step, before the physics world steps.</summary>
    protected internal virtual void FixedTick() { }
    /// <summary>Frame tick.</summary>
    protected internal virtual void Tick() { }
    /// <summary>Late frame tick, after every frame tick and the scheduler.</summary>
    protected internal virtual void LateTick() { }
    /// <summary>End of the frame, after rendering and before the destroy commit.</summary>
    protected internal virtual void EndOfFrame() { }
    /// <summary>Called when the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called at the destroy commit.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Two solid bodies started touching; called on components of both bodies' objects after the physics step.</summary>
    protected internal virtual void OnContactBegin(Physics.Contact contact) { }
    /// <summary>A collider started overlapping a trigger volume; called after the physics step on the trigger's object
    /// (with the entering collider) and on the entering body's object (with the trigger).</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>First component of kind <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>
    /// Starts a timed sequence owned by this component. The body runs at once up to its first yield.
    /// A running sequence with the same <paramref name="name"/> on this component is stopped first (its enumerator disposed).
    /// </summary>
    public SequenceHandle StartSequence(string name, IEnumerator<Wait> body) => Scene.Scheduler.StartSequence(this, name, body);

    /// <summary>Stops the running sequence called <paramref name="name"/> on this component, if any.</summary>
    public void StopSequence(string name) => Scene.Scheduler.StopSequence(this, name);

    /// <summary>Whether a sequence called <paramref name="name"/> runs on this component.</summary>
    public bool IsSequenceRunning(string name) => Scene.Scheduler.IsSequenceRunning(this, name);

    /// <summary>Calls <paramref name="operation"/> once after <paramref name="delaySeconds"/> (never inline, even for 0).</summary>
    public void Invoke(string name, Action operation, float delaySeconds) => Scene.Scheduler.Invoke(this, name, operation, delaySeconds, 0f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="firstDelay"/>, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string name, Action operation, float firstDelay, float period) => Scene.Scheduler.Invoke(this, name, operation, firstDelay, period);

    /// <summary>Cancels every pending delayed or repeating call called <paramref name="name"/> on this component.</summary>
    public void CancelInvoke(string name) => Scene.Scheduler.CancelInvoke(this, name);

    /// <summary>Cancels every delayed or repeating call of this component.</summary>
    public void CancelInvoke() => Scene.Scheduler.CancelInvoke(this, null);

    /// <summary>Whether a delayed or repeating call called <paramref name="name"/> is pending.</summary>
    public bool IsInvoking(string name) => Scene.Scheduler.IsInvoking(this, name);

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
