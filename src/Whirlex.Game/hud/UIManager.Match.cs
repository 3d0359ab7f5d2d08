using Whirlex.Engine;
using Whirlex.Game.Match;

namespace Whirlex.Game.Hud;

public sealed partial class UIManager
{
    private bool CountsSurvival()
    {
        var manager = GameManager.instace;
        return manager.Exists() && manager.Player.Exists() && !manager.MatchFailed;
    }
}
