using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;

namespace Whirlex.Game.UI;

/// <summary>How a text is drawn: size in canvas units, colour, and whether it carries a dark outline for the 3-D view behind.</summary>
public readonly record struct TextStyle(float Size, ColorRgba Color, bool Outline = true)
{
    /// <summary>The same style in another colour.</summary>
    public TextStyle In(ColorRgba color) => this with { Color = color };
}

/// <summary>What a button is for; the theme gives each its colours.</summary>
public enum ButtonRole
{
    /// <summary>The one thing the screen is for (PLAY, CONTINUE, RESUME).</summary>
    Primary,
    /// <summary>Another way on (BACK TO MENU).</summary>
    Secondary,
    /// <summary>Small steps and arrows.</summary>
    Neutral,
    /// <summary>Leaves the game or throws something away (QUIT).</summary>
    Danger,
}

/// <summary>The game's look: every colour, size and spacing the screens use, in one place.</summary>
public static class UiTheme
{
    // Palette: deep navy cards over the bright arena, one warm gold for rewards, saturated buttons with a darker lip.
    public static readonly ColorRgba Ink = ColorRgba.FromHex(0x0E1A2B);
    public static readonly ColorRgba Card = ColorRgba.FromHex(0x15253D, 0.97f);
    public static readonly ColorRgba CardEdge = ColorRgba.FromHex(0x3A5A86, 0.9f);
    public static readonly ColorRgba CardShadow = new(0, 0, 0, 0.28f);
    public static readonly ColorRgba Chip = ColorRgba.FromHex(0x0E1A2B, 0.72f);
    public static readonly ColorRgba Row = ColorRgba.FromHex(0x22385A, 0.9f);
    public static readonly ColorRgba Scrim = new(0.02f, 0.05f, 0.1f, 0.6f);
    public static readonly ColorRgba Scrollbar = ColorRgba.FromHex(0xA9BCD6, 0.55f);
    public static readonly ColorRgba Track = ColorRgba.FromHex(0x0B1522, 0.85f);

    public static readonly ColorRgba Primary = ColorRgba.FromHex(0x2FBF71);
    public static readonly ColorRgba Secondary = ColorRgba.FromHex(0x3B82F6);
    public static readonly ColorRgba Neutral = ColorRgba.FromHex(0x34507A);
    public static readonly ColorRgba Danger = ColorRgba.FromHex(0xE5484D);

    public static readonly ColorRgba TextLight = ColorRgba.FromHex(0xFFFFFF);
    public static readonly ColorRgba TextMuted = ColorRgba.FromHex(0xA9BCD6);
    public static readonly ColorRgba Gold = ColorRgba.FromHex(0xFFC83D);
    public static readonly ColorRgba Warning = ColorRgba.FromHex(0xFF6B6B);
    public static readonly ColorRgba FieldFill = ColorRgba.FromHex(0xF4F7FB);
    public static readonly ColorRgba FieldText = ColorRgba.FromHex(0x15253D);

    public static readonly ColorRgba Bronze = ColorRgba.FromHex(0xCD7F32);
    public static readonly ColorRgba Silver = ColorRgba.FromHex(0xC9D1D9);

    // Type scale, canvas units (1280x720 reference).
    public static readonly TextStyle Display = new(72, Gold);
    public static readonly TextStyle Title = new(46, TextLight);
    public static readonly TextStyle Heading = new(30, TextLight);
    public static readonly TextStyle Body = new(26, TextLight);
    public static readonly TextStyle Caption = new(20, TextMuted, Outline: false);
    public static readonly TextStyle CaptionOnArena = new(20, TextLight);
    public static readonly TextStyle Hint = new(20, TextLight.WithAlpha(0.9f));
    public static readonly TextStyle Value = new(48, TextLight);

    // Spacing, canvas units.
    public const float Gap = 14;
    public const float Margin = 24;
    public const float CardPadding = 28;

    public const float CardRoundness = 0.16f;
    public const float ButtonRoundness = 0.4f;
    public const float ButtonDepth = 5;
    public const float ButtonFont = 28;

    public static readonly Vector2 ButtonSize = new(300, 64);
    public static readonly Vector2 HeroButtonSize = new(260, 92);
    public static readonly Vector2 IconButtonSize = new(64, 64);

    /// <summary>Face colour of a button of <paramref name="role"/>.</summary>
    public static ColorRgba ButtonColor(ButtonRole role) => role switch
    {
        ButtonRole.Primary => Primary,
        ButtonRole.Secondary => Secondary,
        ButtonRole.Danger => Danger,
        _ => Neutral,
    };

    /// <summary>Padding of a card's content.</summary>
    public static UiPadding CardInset => UiPadding.All(CardPadding);
}
