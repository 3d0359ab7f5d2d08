namespace Whirlex.Engine;

/// <summary>An engine system that takes part in a scene's frame at fixed points (the UI event system, for example).</summary>
public interface ISceneSystem
{
    /// <summary>Runs after the Start phase and before the physics steps; also while the scene is paused.</summary>
    void BeforeTicks(Scene scene);

    /// <summary>Runs after the late ticks, before the host renders; also while the scene is paused.</summary>
    void AfterLateTicks(Scene scene);
}
