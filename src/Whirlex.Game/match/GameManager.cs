using Whirlex.Engine;

namespace Whirlex.Game.Match;

// Stand-in until the match controller lands; only what the menu calls.
public sealed class GameManager : Component
{
    public static GameManager? instace;

    public void MyStart(SceneObject? p, SceneObject? c) { _ = p; _ = c; }

    public void ResetContinue() { }

    protected override void Awake() => instace = this;
}
