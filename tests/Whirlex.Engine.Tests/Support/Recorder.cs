namespace Whirlex.Engine.Tests.Support;

/// <summary>
/// Writes "frame:object.Hook" to a shared journal for every engine call it receives, then runs <see cref="After"/>, which lets a
/// test act inside any hook (create, destroy, switch off...).
/// </summary>
internal sealed class Recorder : Component
{
    public Recorder(List<string> journal) => Journal = journal;

    public List<string> Journal { get; }

    /// <summary>Runs after each hook was journaled, with the hook's name.</summary>
    public Action<Recorder, string>? After { get; set; }

    public void Note(string what) => Journal.Add($"{Scene.Time.FrameCount}:{SceneObject.Name}.{what}");

    private void Hook(string name)
    {
        Note(name);
        After?.Invoke(this, name);
    }

    protected internal override void Awake() => Hook(nameof(Awake));
    protected internal override void OnEnable() => Hook(nameof(OnEnable));
    protected internal override void Start() => Hook(nameof(Start));
    protected internal override void FixedTick() => Hook(nameof(FixedTick));
    protected internal override void Tick() => Hook(nameof(Tick));
    protected internal override void LateTick() => Hook(nameof(LateTick));
    protected internal override void EndOfFrame() => Hook(nameof(EndOfFrame));
    protected internal override void OnDisable() => Hook(nameof(OnDisable));
    protected internal override void OnDestroy() => Hook(nameof(OnDestroy));
}

internal static class JournalExtensions
{
    /// <summary>The entries about object <paramref name="name"/>, as "frame:Hook".</summary>
    public static string[] Of(this List<string> journal, string name) =>
        journal.Where(e => e.Split(':', 2)[1].StartsWith(name + ".", StringComparison.Ordinal))
            .Select(e => e.Replace(name + ".", "", StringComparison.Ordinal))
            .ToArray();
}
