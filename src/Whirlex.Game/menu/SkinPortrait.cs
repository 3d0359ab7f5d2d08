using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Content;

namespace Whirlex.Game.Menu;

/// <summary>
/// A skin seen from above, turning: its body in the primary colour, its arms circling in the secondary one, its cap in the accent.
/// Lives on an object that carries the body <see cref="Image"/>; the arms and the cap are made as its children.
/// </summary>
public sealed class SkinPortrait : Component
{
    private readonly List<Image> arms = [];
    private Image? body;
    private Image? rim;
    private Image? cap;
    private float angle;

    /// <summary>Radius of the body in canvas units (the body's own widget gives its size; this places the arms).</summary>
    public float Radius = 90;

    /// <summary>Turns per second.</summary>
    public float TurnsPerSecond = 0.6f;

    /// <summary>Whether it turns (a still portrait for a list row).</summary>
    public bool Turning = true;

    /// <summary>The skin shown.</summary>
    public int Skin { get; private set; } = -1;

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <summary>Shows skin <paramref name="skin"/> (held to the known skins).</summary>
    public void Show(int skin)
    {
        var looks = SpinnerTemplates.SkinLooks;
        if (looks.Count == 0) return;
        skin = Math.Clamp(skin, 0, looks.Count - 1);
        var look = looks[skin];
        Skin = skin;
        body ??= GetComponent<Image>() ?? SceneObject.AddComponent(new Image());
        body.Roundness = 1;
        body.Color = ColorRgba.FromHex(look.Primary);
        rim ??= Child("Rim");
        rim.Color = ColorRgba.Lerp(ColorRgba.FromHex(look.Primary), ColorRgba.Black, 0.25f);
        rim.Place(new Vector2(0.5f, 0.5f), new Vector2(Radius * 1.3f, Radius * 1.3f));

        while (arms.Count < look.Arms) arms.Add(Child("Arm"));
        for (var i = 0; i < arms.Count; i++)
        {
            arms[i].SceneObject.SetActive(i < look.Arms);
            arms[i].Color = ColorRgba.FromHex(look.Secondary);
        }
        cap ??= Child("Cap");
        cap.SceneObject.SetAsLastSibling();
        cap.Color = ColorRgba.FromHex(look.Accent);
        cap.Place(new Vector2(0.5f, 0.5f), new Vector2(Radius * 0.5f, Radius * 0.5f));
        PlaceArms(look.Arms);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!Turning || Skin < 0) return;
        angle = (angle + Time.DeltaTime * TurnsPerSecond * MathF.Tau) % MathF.Tau;
        PlaceArms(SpinnerTemplates.SkinLooks[Skin].Arms);
    }

    private void PlaceArms(int count)
    {
        var size = Radius * 0.55f;
        for (var i = 0; i < count && i < arms.Count; i++)
        {
            var a = angle + i * MathF.Tau / count;
            arms[i].Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius * 0.92f);
        }
    }

    private Image Child(string name) => Scene.Create(name, SceneObject).AddComponent(new Image { Roundness = 1 });
}
