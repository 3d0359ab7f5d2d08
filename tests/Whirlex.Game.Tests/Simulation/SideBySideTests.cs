/*
 * Checks that two game scenes can run at the same time in one process without sharing singletons
 * or stored preferences. Two threads each build a scene, write a different player name and meet at
 * a barrier, so both scenes are alive before either thread reads anything back. Each thread packs
 * what it saw, before and after disposing its host, into a record, and the asserts on the records
 * run on the test's own thread once both have finished.
 */
using Whirlex.Engine.Preferences;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.Scenes;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Simulation;

/// <summary>Two game scenes on two threads of one process: each thread sees only its own singletons and preferences.</summary>
public class SideBySideTests
{
    private sealed record Seen(GameManager? Manager, GameManager Built, FidgetCamera? Camera, ScreenShake? Shake, string Name,
        GameManager? AfterDispose, FidgetCamera? CameraAfterDispose, ScreenShake? ShakeAfterDispose);

    private static Seen PlayOnThisThread(string name, Barrier bothBuilt)
    {
        using var host = TestScenes.Host(scene => GameScene.Build(scene), prefs: new MemoryPreferenceStore());
        var built = GameManager.instace!;
        host.Step(3);
        PlayerPrefsManager.SetPlayerName(name);
        // Without this wait one thread could finish and dispose before the other had built, and a
        // shared static would go unnoticed.
        bothBuilt.SignalAndWait();
        host.Step(3);
        var manager = GameManager.instace;
        var camera = FidgetCamera.instance;
        var shake = ScreenShake.instance;
        var stored = PlayerPrefsManager.GetPlayerName();
        // Disposed by hand ahead of the using, because the record has to read the singletons again
        // after the scene is gone.
        host.Dispose();
        return new Seen(manager, built, camera, shake, stored, GameManager.instace, FidgetCamera.instance, ScreenShake.instance);
    }

    [Fact]
    public void GameScenes_OnTwoThreads_EachSeeTheirOwnSingletonsAndStore_AndLetGoOfThemWhenDisposed()
    {
        using var bothBuilt = new Barrier(2);
        Seen? left = null, right = null;
        var threads = new[]
        {
            new Thread(() => left = PlayOnThisThread("Ada", bothBuilt)),
            new Thread(() => right = PlayOnThisThread("Brook", bothBuilt)),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        foreach (var (seen, name) in new[] { (left!, "Ada"), (right!, "Brook") })
        {
            Assert.Same(seen.Built, seen.Manager);
            Assert.NotNull(seen.Camera);
            Assert.NotNull(seen.Shake);
            Assert.Equal(name, seen.Name);
            Assert.Null(seen.AfterDispose);
            Assert.Null(seen.CameraAfterDispose);
            Assert.Null(seen.ShakeAfterDispose);
        }
        Assert.NotSame(left!.Manager, right!.Manager);
        Assert.NotSame(left.Camera, right.Camera);
        Assert.NotSame(left.Shake, right.Shake);
    }
}
