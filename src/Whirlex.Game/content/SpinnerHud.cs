using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Content;

/// <summary>What every spinner template carries for the board: the spin manager and a health bar under the name label.</summary>
public static class SpinnerHud
{
    /// <summary>Height over the spinner's root at which the name label and the bar hang.</summary>
    public const float LabelHeight = 1.4f;

    /// <summary>Adds the spin manager to <paramref name="root"/> (the parent of the tagged collider) with its health bar.</summary>
    public static FidgetRotationManager AddSpinManager(SceneObject root, SceneObject visual, Label name, bool isPlayer, IEnumerable<string> names)
    {
        var scene = root.Scene;
        var barObject = scene.Create("Health Bar", root);
        var back = barObject.AddComponent(new Image { Color = new ColorRgba(0, 0, 0, 0.55f), Roundness = 1f });
        back.Place(new Vector2(0.5f, 0.5f), new Vector2(62, 8), new Vector2(0, 17));
        barObject.AddComponent(new WorldAnchor { Target = root, WorldOffset = new Vector3(0, LabelHeight, 0) });
        var fill = scene.Create("Health Fill", barObject).AddComponent(new Image { Color = ColorRgba.FromHex(isPlayer ? 0x7CFC00u : 0x4CD964u), Roundness = 1f });
        fill.Stretch(1.5f);
        // The spin score at the end of the bar, small, clear of the body: the board is where scores are read, this says whom to chase.
        var scoreObject = scene.Create("Score Label", root);
        var score = scoreObject.AddComponent(new Label { Text = "0", FontSize = 15, Outline = true, Color = ColorRgba.FromHex(0xFFC83D), Align = TextAlign.Left });
        score.Place(new Vector2(0.5f, 0.5f), new Vector2(48, 18), new Vector2(60, 17));
        scoreObject.AddComponent(new WorldAnchor { Target = root, WorldOffset = new Vector3(0, LabelHeight, 0) });
        return root.AddComponent(new FidgetRotationManager
        {
            isPlayer = isPlayer,
            isEnemy = !isPlayer,
            Names = [.. names],
            nameText = name,
            healthBar = fill,
            rotationSPeed = score,
            objectToRotate = visual,
        });
    }
}
