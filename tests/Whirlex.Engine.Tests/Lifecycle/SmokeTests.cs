/*
 * Follows one component from creation to destruction through two frames and checks the full order
 * of its hooks. Rec logs a plain word per hook, without frame numbers.
 */
using Whirlex.Engine;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Lifecycle;

public class SmokeTests
{
    private sealed class Rec : Component
    {
        public readonly List<string> Log = [];
        protected internal override void Awake() => Log.Add("awake");
        protected internal override void OnEnable() => Log.Add("enable");
        protected internal override void Start() => Log.Add("start");
        protected internal override void FixedTick() => Log.Add("fixed");
        protected internal override void Tick() => Log.Add("tick");
        protected internal override void LateTick() => Log.Add("late");
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void Frame_RunsHooksInOrder()
    {
        using var host = TestScenes.Empty();
        var rec = host.Scene.Create("a").AddComponent<Rec>();
        host.Step();
        // Destroy only marks the object: it still gets its fixed, tick and late hooks in the
        // second frame, and disable and destroy come after them. Start is not repeated.
        host.Scene.Destroy(rec.SceneObject);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "fixed", "tick", "late", "fixed", "tick", "late", "disable", "destroy"], rec.Log);
        // The reference is still held, but the object no longer counts as existing.
        Assert.False(rec.SceneObject.Exists());
    }
}
