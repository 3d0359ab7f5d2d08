using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;

namespace Whirlex.Game.UI;

/// <summary>
/// Factories for the game's widgets in the theme's look. Each makes one object named <c>name</c> under <c>parent</c>, sized and
/// centred in its parent; move it with <see cref="UiPlacement"/>, or put it in a container (a stack, a row of columns, a grid) or a
/// list, which lays it out by that size.
/// </summary>
public static partial class UiKit
{
    /// <summary>A text label; its box is <paramref name="width"/> wide and tall enough for one line.</summary>
    public static Label Text(SceneObject parent, string name, string text, TextStyle style, float width = 400, TextAlign align = TextAlign.Center)
    {
        var label = Make<Label>(parent, name, new Vector2(width, LineHeight(style)));
        label.Text = text;
        label.FontSize = style.Size;
        label.Color = style.Color;
        label.Outline = style.Outline;
        label.Align = align;
        return label;
    }

    /// <summary>The height a line of <paramref name="style"/> needs.</summary>
    public static float LineHeight(TextStyle style) => MathF.Ceiling(style.Size * 1.3f);

    /// <summary>A button with a caption; a click runs <paramref name="onClick"/>.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Action onClick, ButtonRole role = ButtonRole.Primary, Vector2? size = null)
    {
        var button = Make<Button>(parent, name, size ?? UiTheme.ButtonSize);
        button.Caption = caption;
        button.OnClick = onClick;
        button.FontSize = UiTheme.ButtonFont;
        button.Color = UiTheme.ButtonColor(role);
        button.CaptionColor = UiTheme.TextLight;
        button.Roundness = UiTheme.ButtonRoundness;
        button.Depth = UiTheme.ButtonDepth;
        return button;
    }

    /// <summary>The screen's main button, larger than the others.</summary>
    public static Button HeroButton(SceneObject parent, string name, string caption, Action onClick)
    {
        var button = Button(parent, name, caption, onClick, ButtonRole.Primary, UiTheme.HeroButtonSize);
        button.FontSize = 46;
        button.Depth = UiTheme.ButtonDepth * 1.6f;
        return button;
    }

    /// <summary>A square button with one glyph (arrows, close).</summary>
    public static Button IconButton(SceneObject parent, string name, string glyph, Action onClick, ButtonRole role = ButtonRole.Neutral)
    {
        var button = Button(parent, name, glyph, onClick, role, UiTheme.IconButtonSize);
        button.FontSize = 34;
        return button;
    }

    /// <summary>A card: the theme's raised panel that groups a screen's content. It catches the pointer.</summary>
    public static Panel Card(SceneObject parent, string name, Vector2 size)
    {
        var card = Make<Panel>(parent, name, size);
        card.Color = UiTheme.Card;
        card.Roundness = UiTheme.CardRoundness;
        card.BorderColor = UiTheme.CardEdge;
        card.BorderWidth = 2;
        card.ShadowColor = UiTheme.CardShadow;
        card.ShadowOffset = 8;
        return card;
    }

    /// <summary>A small dark plate for readouts over the arena (kill counter, timers). The pointer passes through it.</summary>
    public static Panel Chip(SceneObject parent, string name, Vector2 size)
    {
        var chip = Make<Panel>(parent, name, size);
        chip.Color = UiTheme.Chip;
        chip.Roundness = 0.45f;
        chip.RaycastTarget = false;
        return chip;
    }

    /// <summary>A plate for one row of a list (a leaderboard line, a store entry). The pointer passes through it.</summary>
    public static Panel Row(SceneObject parent, string name, float height)
    {
        var row = Make<Panel>(parent, name, new Vector2(100, height));
        row.Color = UiTheme.Row;
        row.Roundness = 0.3f;
        row.RaycastTarget = false;
        return row;
    }

    /// <summary>Darkens the whole screen under a modal card and keeps clicks from reaching what is under it.</summary>
    public static Panel Scrim(SceneObject parent, string name)
    {
        var scrim = Make<Panel>(parent, name, Vector2.Zero);
        scrim.Color = UiTheme.Scrim;
        scrim.Roundness = 0;
        scrim.Stretch();
        return scrim;
    }

    /// <summary>An on/off switch with its caption on the left; <paramref name="onChanged"/> runs after every real change.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, bool isOn, Action<bool>? onChanged, float width = 360)
    {
        var toggle = Make<Toggle>(parent, name, new Vector2(width, 44));
        toggle.Caption = caption;
        toggle.FontSize = UiTheme.Body.Size;
        toggle.CaptionColor = UiTheme.TextLight;
        toggle.Color = UiTheme.Track;
        toggle.CheckColor = UiTheme.Primary;
        toggle.Switch = true;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.OnValueChanged = onChanged;
        return toggle;
    }

    /// <summary>A horizontal slider; <paramref name="onChanged"/> runs after every real change.</summary>
    public static Slider Slider(SceneObject parent, string name, float min, float max, float value, Action<float>? onChanged, float width = 280)
    {
        var slider = Make<Slider>(parent, name, new Vector2(width, 28));
        slider.Min = min;
        slider.Max = max;
        slider.Value = value;
        slider.Color = UiTheme.Track;
        slider.FillColor = UiTheme.Primary;
        slider.OnValueChanged = onChanged;
        return slider;
    }

    /// <summary>A bar on a dark track: <see cref="ProgressBar.Frame"/> is the track to place, <see cref="ProgressBar.Fill"/> the bar
    /// whose <see cref="Image.FillAmount"/> (0 to 1) shows progress; it starts empty.</summary>
    public static ProgressBar ProgressBar(SceneObject parent, string name, Vector2 size, ColorRgba? fill = null)
    {
        var track = Make<Image>(parent, name, size);
        track.Color = UiTheme.Track;
        track.Roundness = 1f;
        var bar = Make<Image>(track.SceneObject, "Fill", Vector2.Zero);
        bar.Stretch(3);
        bar.Color = fill ?? UiTheme.Primary;
        bar.Roundness = 1f;
        bar.FillAmount = 0;
        return new ProgressBar(track, bar);
    }

    /// <summary>A text field in the theme's look.</summary>
    public static InputField Field(SceneObject parent, string name, string placeholder, int characterLimit, Vector2 size)
    {
        var field = Make<InputField>(parent, name, size);
        field.Placeholder = placeholder;
        field.CharacterLimit = characterLimit;
        field.FontSize = UiTheme.Body.Size;
        field.Color = UiTheme.FieldFill;
        field.TextColor = UiTheme.FieldText;
        return field;
    }

    /// <summary>
    /// A list that stacks the objects put under it top to bottom in sibling order, <paramref name="spacing"/> apart, and scrolls
    /// (wheel, drag) when they need more room than <paramref name="size"/>. Give each row a size (the factories do).
    /// </summary>
    public static ListLayout List(SceneObject parent, string name, Vector2 size, float spacing = UiTheme.Gap, UiPadding padding = default)
    {
        var list = Make<ListLayout>(parent, name, size);
        list.Spacing = spacing;
        list.Padding = padding;
        list.ScrollbarColor = UiTheme.Scrollbar;
        return list;
    }

    /// <summary>Empty room of the given size in a list or a stack.</summary>
    public static Image Spacer(SceneObject parent, float length) => Make<Image>(parent, "Spacer", new Vector2(length, length)).Tinted(ColorRgba.Clear);

    private static Image Tinted(this Image image, ColorRgba color)
    {
        image.Color = color;
        return image;
    }

    internal static T Make<T>(SceneObject parent, string name, Vector2 size) where T : Widget, new()
    {
        var widget = parent.Scene.Create(name, parent).AddComponent(new T());
        widget.Place(new Vector2(0.5f, 0.5f), size);
        return widget;
    }
}
