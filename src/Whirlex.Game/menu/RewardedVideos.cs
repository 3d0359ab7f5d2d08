using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Menu;

/// <summary>Plays the scene's rewarded video (the skin showcase on the desktop) in front of a reward.</summary>
public static class RewardedVideos
{
    /// <summary>
    /// Shows a video featuring skin <paramref name="skin"/> and runs <paramref name="rewarded"/> only when it was watched to its
    /// end. With no video service at all (a headless run) the reward is given at once. Returns whether a video started (or the
    /// reward was given); false when one is already showing.
    /// </summary>
    public static bool Play(Scene scene, int skin, Action rewarded, Action<bool>? closed = null)
    {
        var video = scene.Services.Get<IRewardedVideo>();
        if (video is null)
        {
            rewarded();
            closed?.Invoke(true);
            return true;
        }
        return video.Show(skin, rewarded, closed);
    }

    /// <summary>Puts a showcase in front of the click of <paramref name="button"/>: its old action becomes the reward.</summary>
    public static void Guard(Button button, Func<int> skin)
    {
        var reward = button.OnClick;
        if (reward is null) return;
        button.OnClick = () => Play(button.Scene, skin(), reward);
    }
}
