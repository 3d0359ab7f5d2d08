namespace Whirlex.Engine;

/// <summary>
/// One component of kind <typeparamref name="T"/> per scene, reached from anywhere through <see cref="Scene.Current"/>: what a
/// game's static singleton fields are built on. Keep one in a static readonly field; its <see cref="Value"/> is the singleton of
/// the scene running on the calling thread.
/// </summary>
/// <typeparam name="T">The component kind.</typeparam>
public sealed class SceneSingleton<T> where T : Component
{
    /// <summary>
    /// Reading gives the singleton of <see cref="Scene.Current"/> (null when there is none, or no scene runs). Setting a
    /// component makes it the singleton of its own scene; setting null clears the current scene's. The engine clears it when the
    /// component is destroyed and when its scene unloads.
    /// </summary>
    public T? Value
    {
        get => Scene.Current?.GetSingleton(this) as T;
        set
        {
            if (value is not null) value.Scene.SetSingleton(this, value);
            else Scene.Current?.SetSingleton(this, null);
        }
    }
}
