using Whirlex.Engine;

namespace Whirlex.Game.Spinners;

// Stand-in until the player's spinner lands; only what the menu calls.
public sealed class FidgetController : Component
{
    public void InitilizationName() { }
}
