using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Fx;

namespace Whirlex.Game.Spinners;

/// <summary>What a spinner shows and sounds when it rams, drowns or grows; shared by the player's spinner and the bots.</summary>
internal static class SpinnerFeedback
{
    /// <summary>
    /// A ram between <paramref name="self"/>'s spinner and <paramref name="other"/>. Both spinners of a collision report it; the one
    /// made first speaks for the pair, so one ram shows one spark.
    /// </summary>
    public static void Rammed(Component self, SceneObject other, Vector3 point, float strength)
    {
        if (other.Id < self.SceneObject.Id) return;
        Effects.Spark(self.Scene, point, strength);
    }

    /// <summary><paramref name="self"/>'s spinner has reached the water.</summary>
    public static void Drowned(Component self) => Effects.Splash(self.Scene, self.SceneObject.Position, self.SceneObject.LocalScale.X);

    /// <summary><paramref name="self"/>'s spinner has grown to <paramref name="scale"/>.</summary>
    public static void LeveledUp(Component self, float scale) => Effects.LevelUp(self.Scene, self.SceneObject.Position, scale);
}
