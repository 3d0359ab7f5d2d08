/*
 * Paints one frame of a laid-out UI with raylib. Draw walks the UiSystem's draw list from first to
 * last, so later widgets cover earlier ones, keeps raylib's scissor in step with the widgets' clip
 * rectangles and hands each visible widget to the drawing method for its type. Those methods build
 * on a few shared helpers: Fill, FillRadius and Edge for shapes, Measure and DrawText for text.
 * Load must run, with the window open, before text is drawn or measured. Label fits, the caret
 * offset and picture textures are kept between frames; the textures and the fonts are released in
 * Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using RlColor = Raylib_cs.Color;
using UiImage = Whirlex.Engine.UI.Image;

namespace Whirlex.Desktop.Rendering;

/// <summary>Draws the widgets of a scene in the order its <see cref="UiSystem"/> laid them out.</summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    internal const int FontBaseSize = 64;
    private readonly TextCache texts = new();
    private Font font;
    /// <summary>
    /// Null before Load and again after Dispose; font is taken from it.
    /// </summary>
    private FontSet? fonts;

    /// <summary>Whether the shipped TTF loaded (otherwise raylib's built-in font is used).</summary>
    public bool FontLoaded => fonts is { Own: true };

    /// <summary>The font widgets are drawn with.</summary>
    public Font Font => font;

    /// <summary>Which characters the loaded fonts draw (after <see cref="Load"/>).</summary>
    public IGlyphCoverage Coverage => fonts!;

    /// <summary>
    /// Loads the font shipped beside the program, with <paramref name="fallbackPath"/> for the characters of a name it lacks. Needs
    /// the window to exist.
    /// </summary>
    public void Load(string fontPath, string? fallbackPath = null)
    {
        fonts = FontSet.Load(fontPath, fallbackPath, FontBaseSize);
        font = fonts.Font;
    }

    /// <summary>Draws every laid-out widget; <paramref name="time"/> drives the caret blink.</summary>
    public void Draw(UiSystem ui, double time)
    {
        var list = ui.DrawList;
        // The clip raylib is currently set to, null for none. The code below must keep the two
        // equal, since the scissor is switched only when a widget's clip differs from this.
        UiRect? scissor = null;
        for (var i = 0; i < list.Count; i++)
        {
            // A list's scroll bar goes over its rows, so it is drawn once the last of them is.
            while (bars.Count > 0 && bars.Peek().DrawListEnd <= i) DrawScrollbar(bars.Pop());
            var w = list[i];
            if (!w.Laid) continue;
            if (w.ClipRect != scissor)
            {
                // Raylib holds a single scissor, not a stack, so the old one is ended before
                // another begins.
                if (scissor is not null) Raylib.EndScissorMode();
                scissor = w.ClipRect;
                if (scissor is { } c) BeginScissor(c);
            }
            // Rows scrolled wholly out of their list are not drawn at all.
            if (scissor is { } box && !box.Overlaps(w.Rect)) continue;
            // Cases are tried from the top, and a widget that matches none paints nothing itself.
            // Highlight rings come after their widget so that they lie over its face.
            switch (w)
            {
                case Panel p: DrawPanel(p); break;
                case UiImage img: DrawImage(img); break;
                case Label l: DrawLabel(l); break;
                case Button b: DrawButton(b); if (b.Highlighted) Ring(b.Rect, b.Roundness, b.PixelScale); break;
                case Toggle t: DrawToggle(t); if (t.Highlighted) Ring(t.Rect, 0.5f, t.PixelScale); break;
                case Slider s: DrawSlider(s); break;
                case InputField f: DrawField(f, time); break;
                case Joystick j: DrawJoystick(j); break;
                case Touchpad t: DrawTouchpad(t); break;
                // The list is only remembered here; its bar is painted once the loop index reaches
                // DrawListEnd. This sits after the overlap test, so a list scrolled out of an
                // enclosing clip gets no bar either.
                case ListLayout l when l.Scrollable && l.ScrollbarColor.A > 0 && l.MaxScroll > 0: bars.Push(l); break;
            }
        }
        while (bars.Count > 0) DrawScrollbar(bars.Pop());
        // The last widget's clip outlives the loop. It is ended after the remaining bars, or
        // whatever is drawn next in the frame would be clipped too.
        if (scissor is not null) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Lists whose rows are being drawn, innermost on top. Only the top is checked, which relies on
    /// an inner list ending no later than the one around it. Draw leaves it empty.
    /// </summary>
    private readonly Stack<ListLayout> bars = new();

    private static void DrawScrollbar(ListLayout l)
    {
        if (l.ScrollThumb is { } thumb) Fill(thumb, 1f, l.ScrollbarColor);
    }

    /// <summary>
    /// Rounds outwards to whole pixels, so a partly covered edge pixel is kept. With X 10.6 and
    /// Right 20.2, x is 10 and the width is 21 - 10 = 11. A rectangle turned inside out gives a
    /// size of 0 rather than a negative one.
    /// </summary>
    private static void BeginScissor(UiRect c)
    {
        var x = (int)MathF.Floor(c.X);
        var y = (int)MathF.Floor(c.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.Right) - x), Math.Max(0, (int)MathF.Ceiling(c.Bottom) - y));
    }

    private static Rectangle R(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Roundness runs from 0 (square corners) to 1 (the shorter sides become half circles), as
    /// raylib takes it. Transparent or empty rectangles are skipped, so callers need not test for
    /// them.
    /// </summary>
    private static void Fill(UiRect r, float roundness, ColorRgba c)
    {
        if (c.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var col = SceneRenderer.ToColor(c);
        if (roundness <= 0) Raylib.DrawRectangleRec(R(r), col);
        else Raylib.DrawRectangleRounded(R(r), Math.Clamp(roundness, 0, 1), 8, col);
    }

    // Corners keep the same radius in pixels whatever the rectangle's shape, so a band or a lip lines up with the face it sits on.
    private static float Radius(UiRect r, float roundness) => Math.Clamp(roundness, 0, 1) * Math.Min(r.Width, r.Height) / 2;

    /// <summary>
    /// Turns a corner radius back into the roundness raylib wants, the reverse of Radius. A 100 by
    /// 40 button with roundness 0.5 has radius 10; its face, 34 high, then needs 2 * 10 / 34 = 0.59
    /// to keep that radius. Passing the roundness itself would give the face tighter corners than
    /// the button.
    /// </summary>
    private static void FillRadius(UiRect r, float radius, ColorRgba c)
    {
        var shorter = Math.Min(r.Width, r.Height);
        if (shorter <= 0) return;
        Fill(r, radius <= 0 ? 0 : Math.Min(1, 2 * radius / shorter), c);
    }

    private static void Edge(UiRect r, float radius, float width, ColorRgba c)
    {
        if (c.A <= 0 || width <= 0) return;
        // The line is drawn inside the rectangle so that a border never grows the widget past its box.
        var inner = new UiRect(r.X + width / 2, r.Y + width / 2, r.Width - width, r.Height - width);
        // A border as thick as the shorter side leaves no inner rectangle, and nothing is drawn.
        var shorter = Math.Min(inner.Width, inner.Height);
        if (shorter <= 0) return;
        // The radius shrinks with the inset so that both corners share a centre. For a 100 by 40
        // rectangle with radius 10 and width 4, the inner one is 96 by 36 with radius 8, a
        // roundness of 16 / 36 = 0.44.
        var roundness = Math.Min(1, 2 * Math.Max(0, radius - width / 2) / shorter);
        Raylib.DrawRectangleRoundedLinesEx(R(inner), roundness, 8, width, SceneRenderer.ToColor(c));
    }

    /// <summary>
    /// Lays a white band over the top 48% of the rectangle, with strength as its opacity. It must
    /// follow the fill it lightens.
    /// </summary>
    private static void Sheen(UiRect r, float radius, float strength)
    {
        if (strength <= 0) return;
        var band = r with { Height = r.Height * 0.48f };
        FillRadius(band, radius, ColorRgba.White with { A = Math.Clamp(strength, 0, 1) });
    }

    private static void DrawPanel(Panel p)
    {
        // Painted from back to front: shadow, body, sheen, border.
        var r = p.Rect;
        var radius = Radius(r, p.Roundness);
        if (p.ShadowColor.A > 0) FillRadius(r with { Y = r.Y + p.ShadowOffset * p.PixelScale }, radius, p.ShadowColor);
        FillRadius(r, radius, p.Color);
        Sheen(r, radius, p.Sheen);
        // The line is at least one pixel thick even for a BorderWidth of 0; a transparent
        // BorderColor is what turns it off.
        Edge(r, radius, Math.Max(1, p.BorderWidth * p.PixelScale), p.BorderColor);
    }

    /// <summary>
    /// Scales the colour and leaves the opacity alone; a factor below 1 darkens.
    /// </summary>
    private static ColorRgba Shade(ColorRgba c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    // The ring that shows where keyboard or gamepad navigation rests. It lies just inside the widget, so a list that clips its
    // rows to its box never cuts it.
    private static void Ring(UiRect r, float roundness, float scale)
    {
        // Negative, so the rectangle shrinks: at scale 2 it starts 2 pixels further in and is 4
        // pixels narrower and lower.
        var pad = -1 * scale;
        var ring = new UiRect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleRounded(R(ring), Math.Clamp(roundness, 0.05f, 1f), 8, new RlColor(255, 255, 255, 22));
        Raylib.DrawRectangleRoundedLinesEx(R(ring), Math.Clamp(roundness, 0.05f, 1f), 8, Math.Max(2, 3 * scale), SceneRenderer.ToColor(ColorRgba.FromHex(0xFFD166)));
    }

    /// <summary>
    /// The last fit of one label: Source, Width, Size and Fit are what it was worked out from, Text
    /// and DrawSize what came out.
    /// </summary>
    private sealed class Fitted
    {
        public string Source = "";
        public float Width;
        public float Size;
        public TextFit Fit;
        public string Text = "";
        public float DrawSize;
    }

    /// <summary>
    /// Holds its labels weakly, so an entry goes when its label is collected and nothing has to be
    /// removed by hand.
    /// </summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, Fitted> fits = [];

    // Made once: a lambda written at the call would be a new delegate at every fit.
    private readonly Func<string, float, float> measureWidth;

    /// <summary>
    /// The lambda reads the font when it is called, not here, so it can be made before Load.
    /// </summary>
    public UiRenderer() => measureWidth = (text, size) => Measure(text, size).X;

    /// <summary>
    /// Compares the two width-to-size ratios by cross-multiplying, with a small relative tolerance
    /// for rounding. Width 200 at size 20 matches 300 at size 30 (6000 both ways), but not 301 at
    /// 30 (6000 against 6020).
    /// </summary>
    private static bool SameProportion(float widthA, float sizeA, float widthB, float sizeB) =>
        MathF.Abs(widthA * sizeB - widthB * sizeA) <= 1e-5f * MathF.Abs(widthA * sizeB);

    // A text wider than its label is shrunk (down to half its size) and then cut with an ellipsis, worked out again only when the
    // text, the width or the size changes.
    private void DrawLabel(Label l)
    {
        var size = l.FontSize * l.PixelScale;
        // These need no fit, and an empty text must not go further: a new entry's Source is also
        // empty and could be taken for a finished fit.
        if (l.Fit == TextFit.Overflow || l.Text.Length == 0)
        {
            DrawText(l.Text, l.Rect, size, l.Color, l.Align, l.Outline);
            return;
        }
        var f = fits.GetOrCreateValue(l);
        var width = l.Rect.Width;
        // Texts are compared by reference, which costs nothing per frame; an equal text in a new
        // string is merely fitted again. The tests for a size above 0 protect the division below.
        if (ReferenceEquals(f.Source, l.Text) && f.Fit == l.Fit && f.Size > 0 && size > 0
            && (f.Width != width || f.Size != size) && SameProportion(f.Width, f.Size, width, size))
        {
            // A label scaled as a whole (a name tag nearing the camera) keeps the fit it had: a text's width grows with its size.
            f.DrawSize *= size / f.Size;
            // Stored only after DrawSize has been scaled by the old Size. Going from size 20 to 30
            // turns a DrawSize of 14 into 21, and the next change is then measured from 30.
            f.Width = width;
            f.Size = size;
        }
        else if (!ReferenceEquals(f.Source, l.Text) || f.Width != width || f.Size != size || f.Fit != l.Fit)
        {
            f.Source = l.Text;
            f.Width = width;
            f.Size = size;
            f.Fit = l.Fit;
            (f.Text, f.DrawSize) = TextFitting.Fit(l.Text, width, size, l.Fit, measureWidth);
        }
        DrawText(f.Text, l.Rect, f.DrawSize, l.Color, l.Align, l.Outline);
    }

    /// <summary>
    /// Textures by file path, owned here. An Id of 0 records a file that was missing or failed to
    /// load, so the disk is not tried again until the picture's version changes.
    /// </summary>
    private readonly Dictionary<string, (int Version, Texture2D Texture)> pictures = [];

    // A picture file drawn to fit the rectangle, its proportions kept; read again when its version changes.
    private void DrawPicture(UiImage img)
    {
        var path = img.Picture!;
        if (!pictures.TryGetValue(path, out var p) || p.Version != img.PictureVersion)
        {
            // On a first request p is the default value with Id 0, so only a texture that is being
            // replaced is freed.
            if (p.Texture.Id != 0) Raylib.UnloadTexture(p.Texture);
            var tex = File.Exists(path) ? Raylib.LoadTexture(path) : default;
            if (tex.Id != 0) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            p = (img.PictureVersion, tex);
            pictures[path] = p;
        }
        var r = img.Rect;
        if (p.Texture.Id == 0 || p.Texture.Width <= 0 || p.Texture.Height <= 0) return;
        // The smaller ratio lets the whole picture fit, and the rest is split evenly on both
        // sides. A 200 by 100 picture in a 100 by 100 rectangle gets scale 0.5 and is drawn 100 by
        // 50, 25 pixels down.
        var scale = Math.Min(r.Width / p.Texture.Width, r.Height / p.Texture.Height);
        var w = p.Texture.Width * scale;
        var h = p.Texture.Height * scale;
        var dest = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        Raylib.DrawTexturePro(p.Texture, new Rectangle(0, 0, p.Texture.Width, p.Texture.Height), dest, Vector2.Zero, 0, SceneRenderer.ToColor(img.Color));
    }

    /// <summary>
    /// A picture file takes precedence over a sprite name, and a sprite over the plain rectangle.
    /// FillAmount affects only the rectangle.
    /// </summary>
    private void DrawImage(UiImage img)
    {
        var fill = Math.Clamp(img.FillAmount, 0f, 1f);
        var r = img.Rect;
        if (img.Picture is not null)
        {
            DrawPicture(img);
            return;
        }
        if (img.Sprite == "medal")
        {
            var centre = r.Center;
            var radius = Math.Min(r.Width, r.Height) / 2;
            Raylib.DrawCircleV(centre, radius, SceneRenderer.ToColor(img.Color));
            Raylib.DrawCircleLinesV(centre, radius * 0.8f, SceneRenderer.ToColor(Shade(img.Color, 0.7f)));
            return;
        }
        if (img.Sprite == "arrow")
        {
            DrawArrow(r, img.Turn, img.Color);
            return;
        }
        if (fill <= 0) return;
        // The fill is cut from the right: 0.25 of a 200 pixel bar leaves the left 50 pixels, with
        // the corners rounded on that shorter shape.
        Fill(r with { Width = r.Width * fill }, img.Roundness, img.Color);
    }

    // A pointer with a notched back, its tip at the right of the rectangle before the turn.
    private static void DrawArrow(UiRect r, float degrees, ColorRgba colour)
    {
        var c = r.Center;
        // At takes coordinates from -1 to 1 across the rectangle, scales them to pixels and then
        // turns them about the centre, so the arrow keeps its shape at any angle. As y grows
        // downwards, positive degrees turn clockwise: at 90 the tip points down.
        var a = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(a);
        Vector2 At(float x, float y) => c + new Vector2(x * r.Width / 2 * cos - y * r.Height / 2 * sin, x * r.Width / 2 * sin + y * r.Height / 2 * cos);
        var tip = At(1, 0);
        var top = At(-1, -1);
        var notch = At(-0.45f, 0);
        var bottom = At(-1, 1);
        var col = SceneRenderer.ToColor(colour);
        // Counter-clockwise on the screen, as raylib fills them.
        Raylib.DrawTriangle(tip, top, notch, col);
        // The notch makes the outline concave, so it is split into two triangles that share the
        // edge from tip to notch.
        Raylib.DrawTriangle(tip, notch, bottom, col);
    }

    private void DrawButton(Button b)
    {
        // Being disabled outranks being pressed, which outranks hovering. The lip is shaded from
        // the resulting colour, so it follows the state too.
        var c = b.Color;
        if (!b.Interactable) c = Shade(c, 0.6f) with { A = c.A * 0.7f };
        else if (b.Pressed) c = Shade(c, 0.8f);
        else if (b.Hovered) c = ColorRgba.Lerp(c, ColorRgba.White with { A = c.A }, 0.15f);
        var r = b.Rect;
        var radius = Radius(r, b.Roundness);
        // The lip takes at most a quarter of the height, so a low button keeps a usable face. A
        // depth of 0 gives a flat button without sheen or caption shadow.
        var depth = Math.Min(r.Height / 4, Math.Max(0, b.Depth * b.PixelScale));
        var face = r;
        if (depth > 0)
        {
            // The lip under the face; a press sinks the face onto it.
            FillRadius(r with { Y = r.Y + depth, Height = r.Height - depth }, radius, Shade(c, 0.62f));
            // Face and lip together stay within the button's box. For a height of 40 and depth 6
            // the face covers 0 to 34 at rest and 6 to 40 when pressed, exactly over the lip.
            face = b.Pressed && b.Interactable ? r with { Y = r.Y + depth, Height = r.Height - depth } : r with { Height = r.Height - depth };
        }
        FillRadius(face, radius, c);
        if (depth > 0) Sheen(face, radius, 0.08f);
        Edge(face, radius, Math.Max(1, 2 * b.PixelScale), b.BorderColor);
        // Centred in the face rather than the whole button, so the caption sinks with a press.
        if (b.Caption.Length > 0) DrawText(b.Caption, face, b.FontSize * b.PixelScale, b.CaptionColor, TextAlign.Center, false, shadow: depth > 0);
    }

    private void DrawToggle(Toggle t)
    {
        if (t.Switch)
        {
            DrawSwitch(t);
            return;
        }
        var r = t.Rect;
        var box = Math.Min(r.Height, r.Width);
        var boxRect = new UiRect(r.X, r.Y + (r.Height - box) / 2, box, box);
        Fill(boxRect, 0.3f, t.Color);
        if (t.IsOn)
        {
            // The mark keeps 56% of the box: for a side of 20 the inset is 4.4 and the mark 11.2
            // wide.
            var inset = box * 0.22f;
            Fill(new UiRect(boxRect.X + inset, boxRect.Y + inset, box - 2 * inset, box - 2 * inset), 0.3f, t.CheckColor);
        }
        if (t.Caption.Length > 0)
        {
            var gap = box * 0.3f;
            DrawText(t.Caption, new UiRect(r.X + box + gap, r.Y, Math.Max(0, r.Width - box - gap), r.Height), t.FontSize * t.PixelScale, t.CaptionColor, TextAlign.Left, false);
        }
    }

    private void DrawSwitch(Toggle t)
    {
        var r = t.Rect;
        // Capping the height at half the width keeps the track, 1.8 times as wide as high, inside
        // the rectangle. At 200 by 30 the track is 54 wide and starts at 146, which leaves the
        // caption 146 - 9 = 137.
        var h = Math.Min(r.Height, r.Width / 2);
        var track = new UiRect(r.Right - h * 1.8f, r.Y + (r.Height - h) / 2, h * 1.8f, h);
        Fill(track, 1f, t.IsOn ? t.CheckColor : t.Color);
        var knob = h * 0.4f;
        // The knob's centre stays half a track height from the end, and its radius of 0.4 leaves a
        // margin of a tenth around it.
        var x = t.IsOn ? track.Right - h / 2 : track.X + h / 2;
        Raylib.DrawCircleV(new Vector2(x, track.Y + h / 2), knob, RlColor.White);
        if (t.Caption.Length > 0)
        {
            var room = Math.Max(0, track.X - r.X - h * 0.3f);
            DrawText(t.Caption, r with { Width = room }, t.FontSize * t.PixelScale, t.CaptionColor, TextAlign.Left, false);
        }
    }

    private static void DrawSlider(Slider s)
    {
        var r = s.Rect;
        var trackH = Math.Max(2, r.Height * 0.3f);
        var track = new UiRect(r.X, r.Y + (r.Height - trackH) / 2, r.Width, trackH);
        Fill(track, 1f, s.Color);
        // One clamped fraction sets both the filled width and the knob's centre, so they cannot
        // part.
        var t = Math.Clamp(s.Normalized, 0f, 1f);
        Fill(track with { Width = track.Width * t }, 1f, s.FillColor);
        Raylib.DrawCircleV(new Vector2(r.X + r.Width * t, r.Y + r.Height / 2), r.Height * 0.5f, SceneRenderer.ToColor(s.FillColor));
        Raylib.DrawCircleV(new Vector2(r.X + r.Width * t, r.Y + r.Height / 2), r.Height * 0.28f, RlColor.White);
    }

    private void DrawField(InputField f, double time)
    {
        var r = f.Rect;
        Fill(r, 0.2f, f.Color);
        if (f.Focused) Raylib.DrawRectangleRoundedLinesEx(R(r), 0.2f, 8, Math.Max(1, 2 * f.PixelScale), SceneRenderer.ToColor(ColorRgba.FromHex(0xF5A623)));
        var size = f.FontSize * f.PixelScale;
        var pad = 10 * f.PixelScale;
        var inner = new UiRect(r.X + pad, r.Y, Math.Max(0, r.Width - 2 * pad), r.Height);
        // A text longer than the field slides left so that the caret stays in view, and is cut at the field's edges.
        var caret = f.Focused ? CaretOffset(f, size) : 0;
        // Keeps two pixels beyond the caret in view. With an inner width of 100 and the caret at
        // 130, the text slides 32 and the caret is drawn at 99. An unfocused field has caret 0 and
        // shows its start.
        var slide = Math.Max(0, caret + 2 - inner.Width);
        // The caret can be in view while the rest of the text runs past the right edge, so the
        // full width is checked as well.
        var overflow = f.Text.Length > 0 && (slide > 0 || Measure(f.Text, size).X > inner.Width);
        // Starting a scissor replaces the one Draw set, so the surrounding clip has to be
        // intersected in, or a half-scrolled field would paint outside its list.
        if (overflow) BeginScissor(f.ClipRect is { } clip ? clip.Intersect(inner) : inner);
        var text = inner with { X = inner.X - slide, Width = inner.Width + slide };
        if (f.Focused && f.HasSelection)
        {
            // Both edges come from measuring the text before them. The highlight is drawn ahead of
            // the text so that the letters stay on top.
            var (start, length) = f.Selection;
            var x0 = Measure(f.Text[..start], size).X;
            var x1 = Measure(f.Text[..(start + length)], size).X;
            Raylib.DrawRectangleRec(new Rectangle(text.X + x0, r.Y + r.Height * 0.18f, x1 - x0 + 2, r.Height * 0.64f), SceneRenderer.ToColor(ColorRgba.FromHex(0x8EC5FF)));
        }
        if (f.Text.Length == 0 && !f.Focused)
            DrawText(f.Placeholder, inner, size, f.TextColor with { A = f.TextColor.A * 0.45f }, TextAlign.Left, false);
        else
            DrawText(f.Text, text, size, f.TextColor, TextAlign.Left, false);
        // Shown for the first 0.6 of each whole unit of time: at 2.5 it is visible, at 2.7 it is
        // not.
        if (f.Focused && (time % 1.0) < 0.6)
        {
            var x = text.X + caret + 1;
            Raylib.DrawRectangleRec(new Rectangle(x, r.Y + r.Height * 0.2f, Math.Max(1, 2 * f.PixelScale), r.Height * 0.6f), SceneRenderer.ToColor(f.TextColor));
        }
        if (overflow)
        {
            Raylib.EndScissorMode();
            // Ending the field's scissor drops all clipping, while Draw still takes the widget's
            // own clip to be active and would not set it again for the next widget with the same
            // one.
            if (f.ClipRect is { } outer) BeginScissor(outer);
        }
    }

    // The caret's distance from the text's left edge, measured again only when the text, the caret or the size changes, so a
    // focused field does not cut a new substring every frame.
    private (string Text, int Caret, float Size, float Offset) caretCache;

    /// <summary>
    /// Holds a single entry, which is enough while one field has the focus; others would only be
    /// measured again. The caret is clamped because a position beyond the text would make the slice
    /// throw.
    /// </summary>
    private float CaretOffset(InputField f, float size)
    {
        var caret = Math.Clamp(f.Caret, 0, f.Text.Length);
        var c = caretCache;
        if (ReferenceEquals(c.Text, f.Text) && c.Caret == caret && c.Size == size) return c.Offset;
        var offset = Measure(f.Text[..caret], size).X;
        caretCache = (f.Text, caret, size, offset);
        return offset;
    }

    private static void DrawJoystick(Joystick j)
    {
        var r = j.Rect;
        var centre = r.Center;
        var radius = Math.Min(r.Width, r.Height) / 2;
        Raylib.DrawCircleV(centre, radius, SceneRenderer.ToColor(j.Color));
        var v = j.Value;
        // Value's Y points up and the screen's down, hence the minus. At full deflection the
        // handle's centre is 0.6 of the radius out and its own radius is 0.4, so it just touches
        // the rim.
        var handle = centre + new Vector2(v.X, -v.Y) * radius * 0.6f;
        Raylib.DrawCircleV(handle, radius * 0.4f, SceneRenderer.ToColor(j.HandleColor));
    }

    private static void DrawTouchpad(Touchpad t)
    {
        Fill(t.Rect, 0.05f, t.Color);
        if (!t.Dragging) return;
        // The circle appears where the drag began, not at the pad's centre, and its radius is the
        // drag range in pixels. The knob's centre reaches the circle itself at a Value of length
        // 1.
        var radius = t.Range * t.PixelScale;
        Raylib.DrawCircleLinesV(t.DragOrigin, radius, new RlColor(255, 255, 255, 140));
        var v = t.Value;
        Raylib.DrawCircleV(t.DragOrigin + new Vector2(v.X, -v.Y) * radius, radius * 0.3f, new RlColor(255, 255, 255, 170));
    }

    /// <summary>Size of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        // An empty text still has a line's height, and no native call is made for it.
        if (text.Length == 0) return new Vector2(0, size);
        var bytes = texts.Get(text);
        // The array is pinned so the garbage collector cannot move it while raylib reads up to its
        // terminating zero.
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>
    /// Letter spacing in pixels, 2 at size 48. Measuring and drawing must both use it, or centred
    /// text, selections and the caret would drift from the letters.
    /// </summary>
    internal static float Spacing(float size) => size / 24f;

    private void DrawText(string text, UiRect r, float size, ColorRgba colour, TextAlign align, bool outline, bool shadow = false)
    {
        if (text.Length == 0 || size < 1 || colour.A <= 0) return;
        var bytes = texts.Get(text);
        var spacing = Spacing(size);
        fixed (byte* p = bytes)
        {
            var m = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            var x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - m.X,
                _ => r.X + (r.Width - m.X) / 2,
            };
            // Rounded to whole pixels so that glyphs do not land between them.
            var pos = new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - m.Y) / 2));
            if (outline)
            {
                // The outline is four dark copies moved left, right, up and down, by 2 pixels at
                // size 32. They share the text's opacity and are drawn before it, so the coloured
                // copy covers their middle.
                var d = Math.Max(1, size / 16);
                var dark = new RlColor(20, 20, 30, (int)(colour.A * 255));
                Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(-d, 0), size, spacing, dark);
                Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(d, 0), size, spacing, dark);
                Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(0, -d), size, spacing, dark);
                Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(0, d), size, spacing, dark);
            }
            if (shadow)
                Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(0, MathF.Max(1, MathF.Round(size / 14))), size, spacing, new RlColor(0, 0, 0, (int)(colour.A * 90)));
            Raylib.DrawTextEx(font, (sbyte*)p, pos, size, spacing, SceneRenderer.ToColor(colour));
        }
    }

    /// <summary>
    /// Must run while the window is still open, since freeing a texture needs its graphics context.
    /// A second call finds nothing left to free.
    /// </summary>
    public void Dispose()
    {
        foreach (var (_, p) in pictures)
            if (p.Texture.Id != 0) Raylib.UnloadTexture(p.Texture);
        pictures.Clear();
        fonts?.Dispose();
        fonts = null;
    }
}
