using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Game.Content;

namespace Whirlex.Game.Tests.Content;

/// <summary>One arena layout switched on alone in an otherwise empty scene, for tests of what stands on it.</summary>
internal static class ArenaScenes
{
    /// <summary>Builds every layout into <paramref name="host"/>'s scene, switches on the one named, and steps once.</summary>
    public static SceneObject Active(HeadlessHost host, string name)
    {
        var arena = Arenas.BuildAll(host.Scene).Single(a => a.Name == "Arena " + name);
        arena.SetActive(true);
        host.Step();
        return arena;
    }
}
