using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Hud;

/// <summary>A few lines under the board, one per drowning, newest on top, each for a few seconds.</summary>
public sealed class KillFeed : Component
{
    /// <summary>Lines shown at most.</summary>
    public const int Lines = 4;

    /// <summary>Seconds a line stays.</summary>
    public const float LineSeconds = 4f;

    /// <summary>The line labels, top first.</summary>
    public List<Label> lines = [];
    /// <summary>The plates behind the lines (optional), each sized to its text and pinned to the right.</summary>
    public List<Widget> plates = [];

    private static readonly ColorRgba PlayerKill = ColorRgba.FromHex(0x7CFC00);
    private static readonly ColorRgba PlayerLoss = ColorRgba.FromHex(0xFF6B6B);
    private static readonly ColorRgba Neutral = ColorRgba.White;

    // Newest first; a ring would save little for four entries.
    private readonly List<(string Text, ColorRgba Color, float Left)> entries = new(Lines + 1);
    private UIManager? display;
    private bool dirty;

    /// <summary>The texts shown, newest first.</summary>
    public IEnumerable<string> Shown => entries.Select(e => e.Text);

    /// <summary>The line for a drowning.</summary>
    public static string Describe(string victim, bool victimIsPlayer, string? killer, bool killerIsPlayer)
    {
        var who = victimIsPlayer ? "you" : victim;
        if (killer is null) return (victimIsPlayer ? "You" : victim) + " fell into the water";
        return (killerIsPlayer ? "You" : killer) + " knocked " + who + " into the water";
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        display = GetComponentInParents();
        if (display is not null) display.Drowning += Add;
        Refresh();
    }

    private UIManager? GetComponentInParents() => SceneObject.GetComponentInParent<UIManager>() ?? UIManager.instance;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (display is not null) display.Drowning -= Add;
    }

    /// <summary>Adds the line for a drowning at the top.</summary>
    public void Add(string victim, bool victimIsPlayer, string? killer, bool killerIsPlayer)
    {
        var color = killerIsPlayer ? PlayerKill : victimIsPlayer ? PlayerLoss : Neutral;
        entries.Insert(0, (Describe(victim, victimIsPlayer, killer, killerIsPlayer), color, LineSeconds));
        if (entries.Count > Lines) entries.RemoveAt(entries.Count - 1);
        dirty = true;
    }

    /// <summary>Forgets every line (a new match).</summary>
    public void Clear()
    {
        entries.Clear();
        dirty = true;
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            entry.Left -= Time.DeltaTime;
            if (entry.Left > 0)
            {
                entries[i] = entry;
                continue;
            }
            entries.RemoveAt(i);
            dirty = true;
        }
        if (dirty) Refresh();
    }

    private void Refresh()
    {
        dirty = false;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var shown = i < entries.Count;
            line.Text = shown ? entries[i].Text : "";
            if (shown) line.Color = entries[i].Color;
            if (i >= plates.Count) continue;
            var plate = plates[i];
            plate.SceneObject.SetActive(shown);
            if (!shown) continue;
            // The font's glyphs average a little over half the size in width; the plate only has to look fitted.
            var width = line.Text.Length * line.FontSize * 0.56f + 24;
            plate.OffsetMin = new Vector2(plate.OffsetMax.X - width, plate.OffsetMin.Y);
        }
    }
}
