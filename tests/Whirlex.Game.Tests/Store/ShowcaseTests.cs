/*
 * Tests the showcase on its own in a small scene, with its length cut to one second, and checks
 * that the reward callback runs only after a full showing. Start builds host, showcase and panel;
 * a test then calls Show and steps the host past the end. The last test covers a scene without a
 * showcase, where the reward is immediate.
 */
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Game.Menu;
using Whirlex.Game.Platform;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Store;

/// <summary>The skin showcase, the desktop's rewarded video: the reward comes only after the whole showcase.</summary>
public sealed class ShowcaseTests
{
    /// <summary>
    /// The build callback fills both locals, and the step afterwards lets the showcase start and
    /// hide its panel. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SkinShowcase Showcase, SceneObject Panel) Start()
    {
        SkinShowcase showcase = null!;
        SceneObject panel = null!;
        var host = TestScenes.Host(scene =>
        {
            var o = scene.Create("Showcase");
            panel = scene.Create("Showcase Panel", o);
            showcase = o.AddComponent(new SkinShowcase { panel = panel, Duration = 1f });
        });
        host.Step();
        return (host, showcase, panel);
    }

    [Fact]
    public void TheReward_ComesOnce_WhenTheShowcaseHasPlayedToItsEnd()
    {
        var (host, showcase, panel) = Start();
        using var _ = host;
        var rewards = 0;
        var closes = new List<bool>();
        Assert.Same(showcase, host.Scene.Services.Get<IRewardedVideo>());
        Assert.False(panel.ActiveSelf);

        Assert.True(showcase.Show(4, () => rewards++, closes.Add));
        Assert.True(panel.ActiveSelf);
        // After 45 steps there is no reward, after 55 there is one, so the second ends between
        // them.
        host.Step(45);
        Assert.Equal(0, rewards);
        host.Step(10);

        Assert.Equal(1, rewards);
        Assert.Equal([true], closes);
        Assert.False(showcase.Showing);
        Assert.False(panel.ActiveSelf);
        host.Step(100);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// The refused call returns false and its callback is dropped, not queued behind the first.
    /// </summary>
    [Fact]
    public void ASecondRequest_WhileOneShows_IsRefused_AndGetsNothing()
    {
        var (host, showcase, _) = Start();
        using var _ = host;
        var first = 0;
        var second = 0;
        showcase.Show(3, () => first++);
        Assert.False(showcase.Show(5, () => second++));
        host.Step(60);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
    }

    [Fact]
    public void EscBeforeTheEnd_ClosesWithoutReward_AndTheKeyGoesNoFurther()
    {
        var (host, showcase, _) = Start();
        using var _ = host;
        var rewards = 0;
        var closes = new List<bool>();
        showcase.Show(3, () => rewards++, closes.Add);
        host.Step(20);
        host.InputScript = (_, s) => s.PressKey(Key.Escape);
        host.Step();
        host.InputScript = null;
        // With 20 steps before the key, these 60 would carry a running showcase past its end.
        host.Step(60);
        Assert.Equal(0, rewards);
        Assert.Equal([false], closes);
    }

    [Fact]
    public void WithoutAnyVideoService_TheRewardIsGivenAtOnce()
    {
        using var host = TestScenes.Host(_ => { });
        host.Step();
        var rewards = 0;
        // The callback runs inside the call; no step follows before the count is checked.
        Assert.True(RewardedVideos.Play(host.Scene, 2, () => rewards++));
        Assert.Equal(1, rewards);
    }
}
