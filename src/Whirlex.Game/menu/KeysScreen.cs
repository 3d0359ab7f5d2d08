using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Engine.UI;
using Whirlex.Game.Controls;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>The keys panel, opened from the settings: a row per rebindable control, its caption and a button with its key.</summary>
public static class KeysScreen
{
    private const float Width = 560;

    /// <summary>Builds the panel (closed) on <paramref name="canvas"/>; returns its object.</summary>
    public static SceneObject Build(SceneObject canvas, AudioSource clicks)
    {
        var scrim = UiKit.Scrim(canvas, "Keys Panel");
        var panel = scrim.SceneObject;
        // Made before the panel's walk, so that it sees the key it waits for before the walk would take it.
        var bindings = panel.AddComponent(new KeyBindings { clicks = clicks });
        var card = UiKit.Card(panel, "Keys Card", new Vector2(Width + 36, 0)).At(Anchor.Center);
        var c = card.Stacked(spacing: 12, padding: new UiPadding(18, 18, 18, 26), fit: LayoutFit.Height).SceneObject;
        var header = UiKit.Columns(c, "Keys Header", Width, 0,
            LayoutColumn.Fixed(UiTheme.IconButtonSize.X), LayoutColumn.Fill(), LayoutColumn.Fixed(UiTheme.IconButtonSize.X));
        UiKit.Spacer(header.SceneObject, UiTheme.IconButtonSize.X);
        UiKit.Text(header.SceneObject, "Keys Title", "KEYS", UiTheme.Title, 300);
        UiKit.IconButton(header.SceneObject, "Keys Close", "X", () => panel.SetActive(false), ButtonRole.Danger);

        Button? first = null;
        foreach (var control in KeyChoices.All)
        {
            var row = UiKit.Columns(c, control + " Key Row", Width, 12, LayoutColumn.Fill(), LayoutColumn.Fixed(200)).SceneObject;
            var caption = KeyBindings.Caption(control);
            UiKit.Text(row, control + " Key Caption", char.ToUpperInvariant(caption[0]) + caption[1..], UiTheme.Body, Width - 212, TextAlign.Left);
            var button = UiKit.Button(row, control + " Key", "", () => bindings.Capture(control), ButtonRole.Secondary, new Vector2(200, 48));
            bindings.rows.Add(button);
            first ??= button;
        }
        bindings.prompt = UiKit.Text(c, "Keys Prompt", "", UiTheme.Caption, Width);
        UiKit.Button(c, "Keys Defaults", "DEFAULTS", bindings.Defaults, ButtonRole.Neutral);
        panel.AddComponent(new PanelNavigator { first = first, OnBack = () => { if (!bindings.Waiting) panel.SetActive(false); } });
        panel.SetActive(false);
        return panel;
    }
}
