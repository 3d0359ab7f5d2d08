using System.Numerics;
using System.Text;
using Whirlex.Engine.Rendering;

namespace Whirlex.Engine.UI;

/// <summary>A button whose click runs a bound operation.</summary>
public sealed class Button : Widget
{
    /// <summary>Creates a button that catches the pointer.</summary>
    public Button() => RaycastTarget = true;

    /// <summary>The bound operation.</summary>
    public Action? OnClick { get; set; }

    /// <summary>Caption drawn centred on the button.</summary>
    public string Caption { get; set; } = "";

    /// <summary>Caption size in canvas units.</summary>
    public float FontSize { get; set; } = 26;

    /// <summary>Fill colour.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.FromHex(0xF5A623);

    /// <summary>Caption colour.</summary>
    public ColorRgba CaptionColor { get; set; } = ColorRgba.White;

    /// <summary>Corner roundness, 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; } = 0.35f;

    /// <summary>Height of the darker lip under the face, in canvas units: the face sinks onto it while pressed (0 for a flat button).</summary>
    public float Depth { get; set; }

    /// <summary>Colour of the edge line around the face (transparent for none).</summary>
    public ColorRgba BorderColor { get; set; } = ColorRgba.Clear;

    /// <summary>Whether the pointer is over the button this frame.</summary>
    public bool Hovered { get; internal set; }

    /// <summary>Whether the primary button went down on this button and is still held.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Whether keyboard or gamepad navigation rests on this button (drawn with a ring).</summary>
    public bool Highlighted { get; set; }

    /// <summary>Runs the bound operation, as a user's click does (nothing when not interactable or not active).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick?.Invoke();
    }

    /// <inheritdoc/>
    protected internal override void OnPointerDown(Vector2 position) => Pressed = true;

    /// <inheritdoc/>
    protected internal override void OnPointerUp(Vector2 position, bool inside)
    {
        Pressed = false;
        if (inside) Click();
    }
}

/// <summary>An on/off switch. The change notification fires whenever the state actually changes, whoever changed it.</summary>
public sealed class Toggle : Widget
{
    private bool isOn;

    /// <summary>Creates a toggle that catches the pointer.</summary>
    public Toggle() => RaycastTarget = true;

    /// <summary>Called with the new state after every real change.</summary>
    public Action<bool>? OnValueChanged { get; set; }

    /// <summary>Caption drawn beside the box.</summary>
    public string Caption { get; set; } = "";

    /// <summary>The state.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without notification (for loading stored values).</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    /// <summary>Whether keyboard or gamepad navigation rests on this toggle (drawn with a ring).</summary>
    public bool Highlighted { get; set; }

    /// <summary>Caption size in canvas units.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>Box colour.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Check mark colour (the track's colour while on, for a switch).</summary>
    public ColorRgba CheckColor { get; set; } = ColorRgba.FromHex(0x2E7D32);

    /// <summary>Draws a sliding switch at the right end (the caption on the left) instead of a check box at the left.</summary>
    public bool Switch { get; set; }

    /// <summary>Caption colour.</summary>
    public ColorRgba CaptionColor { get; set; } = ColorRgba.White;

    /// <inheritdoc/>
    protected internal override void OnPointerUp(Vector2 position, bool inside)
    {
        if (inside && Interactable) IsOn = !IsOn;
    }
}

/// <summary>A horizontal slider between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class Slider : Widget
{
    private float value;

    /// <summary>Creates a slider that catches the pointer.</summary>
    public Slider() => RaycastTarget = true;

    /// <summary>Lowest value.</summary>
    public float Min { get; set; }

    /// <summary>Highest value.</summary>
    public float Max { get; set; } = 1f;

    /// <summary>Called with the new value after every real change.</summary>
    public Action<float>? OnValueChanged { get; set; }

    /// <summary>The value, clamped to [Min, Max].</summary>
    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
            if (v == this.value) return;
            this.value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float Normalized
    {
        get => Max == Min ? 0 : (value - Min) / (Max - Min);
        set => Value = Min + Math.Clamp(value, 0f, 1f) * (Max - Min);
    }

    /// <summary>Only whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Track colour.</summary>
    public ColorRgba Color { get; set; } = new(1, 1, 1, 0.5f);

    /// <summary>Filled part and handle colour.</summary>
    public ColorRgba FillColor { get; set; } = ColorRgba.FromHex(0xF5A623);

    /// <summary>Whether the handle is being dragged.</summary>
    public bool Dragging { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnPointerDown(Vector2 position)
    {
        if (!Interactable) return;
        Dragging = true;
        SetFromPointer(position);
    }

    /// <inheritdoc/>
    protected internal override void OnPointerDrag(Vector2 position)
    {
        if (Dragging) SetFromPointer(position);
    }

    /// <inheritdoc/>
    protected internal override void OnPointerUp(Vector2 position, bool inside) => Dragging = false;

    private void SetFromPointer(Vector2 position)
    {
        var r = Rect;
        var t = r.Width <= 0 ? 0 : Math.Clamp((position.X - r.X) / r.Width, 0f, 1f);
        var v = Min + t * (Max - Min);
        Value = WholeNumbers ? MathF.Round(v) : v;
    }
}

/// <summary>A one-line text input field.</summary>
public sealed class InputField : Widget
{
    private string text = "";

    /// <summary>Creates a field that catches the pointer.</summary>
    public InputField() => RaycastTarget = true;

    /// <summary>The text.</summary>
    public string Text
    {
        get => text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..(char.IsHighSurrogate(v[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit)];
            if (v == text) return;
            text = v;
            Caret = Math.Min(Caret, text.Length);
            SelectionAnchor = -1;
            OnValueChanged?.Invoke(text);
        }
    }

    /// <summary>Most characters the field accepts (0 for no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shown greyed while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>Caret position (characters before it).</summary>
    public int Caret { get; set; }

    /// <summary>Whether the field has keyboard focus.</summary>
    public bool Focused { get; private set; }

    /// <summary>The other end of the selection (the caret is one end), or -1 when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; } = -1;

    /// <summary>Whether some text is selected.</summary>
    public bool HasSelection => SelectionAnchor >= 0 && SelectionAnchor != Caret;

    /// <summary>Start and length of the selection (length 0 when nothing is selected).</summary>
    public (int Start, int Length) Selection
    {
        get
        {
            if (!HasSelection) return (Math.Clamp(Caret, 0, text.Length), 0);
            var a = Math.Clamp(SelectionAnchor, 0, text.Length);
            var c = Math.Clamp(Caret, 0, text.Length);
            return (Math.Min(a, c), Math.Abs(a - c));
        }
    }

    /// <summary>Selects the whole text, caret at the end.</summary>
    public void SelectAll()
    {
        Caret = text.Length;
        SelectionAnchor = text.Length == 0 ? -1 : 0;
    }

    /// <summary>Moves the caret by <paramref name="delta"/>, extending the selection from where it was.</summary>
    public void ExtendSelection(int delta)
    {
        if (SelectionAnchor < 0) SelectionAnchor = Caret;
        Caret = Math.Clamp(Caret + delta, 0, text.Length);
    }

    // Typing, Backspace and Delete over a selection replace it.
    private bool DeleteSelection()
    {
        if (!HasSelection) return false;
        var (start, length) = Selection;
        SelectionAnchor = -1;
        Text = text.Remove(start, length);
        Caret = start;
        return true;
    }

    /// <summary>Called after every change of the text.</summary>
    public Action<string>? OnValueChanged { get; set; }

    /// <summary>Called with the text when editing ends (Enter, or focus leaving the field).</summary>
    public Action<string>? OnEndEdit { get; set; }

    /// <summary>Gives the field keyboard focus with the whole text selected, so typing replaces it and the arrows keep it.</summary>
    public void Focus()
    {
        if (!Interactable || Focused) return;
        Focused = true;
        SelectAll();
        Scene.GetSystem<UiSystem>()?.SetFocus(this);
    }

    /// <summary>Deletes the character after the caret, or the selection.</summary>
    public void DeleteForward()
    {
        if (DeleteSelection()) return;
        var caret = Math.Clamp(Caret, 0, text.Length);
        if (caret >= text.Length) return;
        var n = caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
        Text = text.Remove(caret, n);
        Caret = caret;
    }

    /// <summary>Inserts typed characters at the caret, up to the character limit. Control characters are ignored.</summary>
    public void Insert(string typed)
    {
        foreach (var rune in (typed ?? "").EnumerateRunes()) Insert(rune.Value);
    }

    /// <summary>Inserts one typed character at the caret, unless it is a control character or the field is full.</summary>
    public void Insert(char ch)
    {
        if (char.IsSurrogate(ch)) return;
        Insert((int)ch);
    }

    /// <summary>
    /// Inserts the character <paramref name="codePoint"/> at the caret. Control characters (and line or paragraph breaks) are
    /// ignored; a character the scene's <see cref="IGlyphCoverage"/> cannot draw is refused: nothing changes, and
    /// <see cref="OnRefused"/> hears it, so the user can be told instead of the character silently going missing. Nothing goes in
    /// when the field is full.
    /// </summary>
    public void Insert(int codePoint)
    {
        if (!Rune.IsValid(codePoint) || IsControl(codePoint)) return;
        var coverage = SceneObject is null ? null : Scene.Services.Get<IGlyphCoverage>();
        if (coverage is not null && !coverage.CanDraw(codePoint))
        {
            Refusals++;
            OnRefused?.Invoke(codePoint);
            return;
        }
        var units = new Rune(codePoint).ToString();
        DeleteSelection();
        if (CharacterLimit > 0 && text.Length + units.Length > CharacterLimit) return;
        var caret = Math.Clamp(Caret, 0, text.Length);
        Text = text.Insert(caret, units);
        Caret = caret + units.Length;
    }

    /// <summary>Whether <paramref name="codePoint"/> is a control character, a line or paragraph break, or a direction override: none belongs in a one-line field.</summary>
    public static bool IsControl(int codePoint) =>
        codePoint is < 0x20 or (>= 0x7F and <= 0x9F) or 0x2028 or 0x2029 or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);

    /// <summary>How many typed characters were refused because nothing could draw them.</summary>
    public int Refusals { get; private set; }

    /// <summary>Called with the code point of each refused character.</summary>
    public Action<int>? OnRefused { get; set; }

    /// <summary>Deletes the character before the caret, or the selection.</summary>
    public void Backspace()
    {
        if (DeleteSelection()) return;
        var caret = Math.Clamp(Caret, 0, text.Length);
        if (caret == 0) return;
        var n = caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;
        Text = text.Remove(caret - n, n);
        Caret = caret - n;
    }

    /// <summary>Ends editing: focus leaves and <see cref="OnEndEdit"/> runs with the text.</summary>
    public void Commit()
    {
        if (!Focused) return;
        Focused = false;
        SelectionAnchor = -1;
        Scene.GetSystem<UiSystem>()?.ClearFocus(this);
        OnEndEdit?.Invoke(text);
    }

    /// <summary>Runs <see cref="OnEndEdit"/> again with the text, for characters that reached the field after editing ended.</summary>
    internal void EndEditAgain() => OnEndEdit?.Invoke(text);

    /// <summary>
    /// Moves the caret by <paramref name="delta"/> characters, kept inside the text; a selection goes, and an arrow over one lands
    /// on its edge, as text boxes do.
    /// </summary>
    public void MoveCaret(int delta)
    {
        if (HasSelection && (delta == -1 || delta == 1))
        {
            var (start, length) = Selection;
            SelectionAnchor = -1;
            Caret = delta < 0 ? start : start + length;
            return;
        }
        SelectionAnchor = -1;
        Caret = Math.Clamp(Caret + delta, 0, text.Length);
    }

    /// <summary>Background colour.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Text colour.</summary>
    public ColorRgba TextColor { get; set; } = ColorRgba.FromHex(0x222222);

    /// <inheritdoc/>
    protected internal override void OnPointerDown(Vector2 position)
    {
        if (!Focused) Focus();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Commit();
}

/// <summary>Which characters the text drawing of the host can show (a scene service; without one every character counts as drawable).</summary>
public interface IGlyphCoverage
{
    /// <summary>Whether some loaded font has a glyph for <paramref name="codePoint"/>.</summary>
    bool CanDraw(int codePoint);
}
