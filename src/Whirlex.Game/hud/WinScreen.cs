using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Fx;
using Whirlex.Game.Match;
using Whirlex.Game.UI;

namespace Whirlex.Game.Hud;

/// <summary>
/// The win screen's own look, over the end-of-match card the win shares with the loss: a warm glow behind the card, a gold ribbon
/// with the headline, falling confetti, and the card itself in gold. It replaces the plain win banner.
/// </summary>
public static class WinScreen
{
    /// <summary>The headline on the ribbon.</summary>
    public const string Headline = "VICTORY!";

    /// <summary>The line under the ribbon.</summary>
    public const string Subtitle = "Last spinner standing";

    /// <summary>The card's title on a win.</summary>
    public const string CardTitle = "CHAMPION";

    /// <summary>
    /// Builds the win's layers around the end-of-match card, played when <paramref name="manager"/>'s match is won; the celebration's
    /// <see cref="WinCelebration.Layers"/> are what the complete screen shows.
    /// </summary>
    public static WinCelebration Build(Scene scene, GameManager manager)
    {
        // The glow sits under the main canvas, so the card stays above it; the ribbon and the confetti sit over everything.
        var under = scene.Create("Win Glow Canvas");
        under.AddComponent(new Canvas { SortOrder = -1 });
        var glow = scene.Create("Win Glow", under);
        foreach (var (size, alpha) in new[] { (1500f, 0.06f), (1050f, 0.08f), (720f, 0.12f) })
        {
            var disc = scene.Create("Glow Ring", glow).AddComponent(new Panel { Color = ColorRgba.FromHex(0xFFD86B, alpha), Roundness = 1f, RaycastTarget = false });
            disc.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size * 0.62f), new Vector2(0, -20));
        }

        var over = scene.Create("Win Canvas");
        over.AddComponent(new Canvas { SortOrder = 5 });
        // Over the card: its bottom edge stands just above the card's top, whatever the ribbon and the line under it need.
        var banner = UiKit.VStack(over, "Win Banner", spacing: 0);
        banner.Place(Anchor.Center, Vector2.Zero, new Vector2(0, -194));
        banner.Pivot = new Vector2(0.5f, 1);
        var top = banner.SceneObject;
        var row = UiKit.HStack(top, "Win Ribbon Row", spacing: 19).SceneObject;
        Star(row);
        var ribbon = scene.Create("Win Ribbon", row).AddComponent(new Panel
        {
            Color = ColorRgba.FromHex(0xFFC83D),
            Roundness = 0.6f,
            BorderColor = ColorRgba.FromHex(0xFFF4C2),
            BorderWidth = 4,
            ShadowColor = new ColorRgba(0.35f, 0.18f, 0, 0.45f),
            ShadowOffset = 8,
            RaycastTarget = false,
        });
        ribbon.Place(Anchor.Center, new Vector2(520, 100));
        UiKit.Text(ribbon.SceneObject, "Win Headline", Headline, new TextStyle(70, ColorRgba.FromHex(0x5A2D00), Outline: false), width: 500).Filling();
        Star(row);
        UiKit.Text(top, "Win Subtitle", Subtitle, UiTheme.Heading.In(ColorRgba.FromHex(0xFFF4C2)), width: 560);

        // The confetti falls behind the card, so nothing on it is ever hidden.
        var confetti = scene.Create("Confetti", under);
        var celebration = over.AddComponent(new WinCelebration { manager = manager, confetti = confetti, Layers = [glow, top, confetti] });

        under.SetActive(true);
        glow.SetActive(false);
        top.SetActive(false);
        confetti.SetActive(false);
        return celebration;
    }

    private static void Star(SceneObject row) =>
        row.Scene.Create("Win Star", row).AddComponent(new Image { Color = ColorRgba.FromHex(0xFFF4C2), Roundness = 1f }).Place(Anchor.Center, new Vector2(26, 26));
}

/// <summary>
/// The win's motion: confetti falling and tumbling over the screen while the win shows, and the end-of-match card dressed in gold
/// for a win (and back in its own colours for a loss). It follows the match's phase.
/// </summary>
public sealed class WinCelebration : Component
{
    private static readonly uint[] Colours = [0xFFC83D, 0xFF5C8A, 0x3DDC97, 0x4CB8FF, 0xB184FF, 0xFFFFFF, 0xFF8A3D];

    /// <summary>The match whose win is celebrated.</summary>
    public GameManager? manager;

    /// <summary>The group the confetti pieces are made in; shown with the win screen.</summary>
    public SceneObject? confetti;

    /// <summary>The win's layers (glow, ribbon, confetti), shown together as the complete screen.</summary>
    public SceneObject[] Layers { get; init; } = [];

    /// <summary>Pieces of confetti.</summary>
    public int pieces = 56;

    private readonly List<(Image Piece, Vector2 At, Vector2 Velocity, float Phase, Vector2 Size)> flakes = [];
    private ulong random = 0xC0FFEE1234567UL;
    private Panel? card;
    private Label? title;
    private (ColorRgba Border, float Width, string Title, ColorRgba TitleColor)? cardLook;

    /// <inheritdoc/>
    protected override void Start()
    {
        for (var i = 0; i < pieces; i++)
        {
            var size = new Vector2(8 + Next() * 8, 12 + Next() * 10);
            var piece = Scene.Create("Confetti Piece", confetti ?? SceneObject).AddComponent(new Image
            {
                Color = ColorRgba.FromHex(Colours[i % Colours.Length]),
                Roundness = 0.25f,
            });
            flakes.Add((piece, Spawn(i, true), new Vector2((Next() - 0.5f) * 60, 120 + Next() * 140), Next() * MathF.Tau, size));
        }
        if (manager is not null) manager.PhaseChanged += OnPhase;
        Place();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (manager is not null) manager.PhaseChanged -= OnPhase;
    }

    private void OnPhase(MatchPhase phase)
    {
        FindCard();
        if (card is null || title is null) return;
        cardLook ??= (card.BorderColor, card.BorderWidth, title.Text, title.Color);
        var own = cardLook.Value;
        if (phase == MatchPhase.Complete)
        {
            card.BorderColor = ColorRgba.FromHex(0xFFC83D);
            card.BorderWidth = 5;
            title.Text = WinScreen.CardTitle;
            title.Color = ColorRgba.FromHex(0xFFD86B);
            if (manager?.Player is { } player && player.Exists())
            {
                Effects.LevelUp(Scene, player.Position, 1.6f);
                Effects.Victory(Scene);
            }
        }
        else
        {
            card.BorderColor = own.Border;
            card.BorderWidth = own.Width;
            title.Text = own.Title;
            title.Color = own.TitleColor;
        }
    }

    private void FindCard()
    {
        if (card is not null || manager?.levelAccom is not { } panel) return;
        card = panel.GetComponent<Panel>();
        title = Find(panel, "Panel Title")?.GetComponent<Label>();
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        foreach (var child in o.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (confetti is null || !confetti.ActiveInHierarchy) return;
        var dt = Time.DeltaTime;
        for (var i = 0; i < flakes.Count; i++)
        {
            var (piece, at, velocity, phase, size) = flakes[i];
            phase += dt * 3.2f;
            at += new Vector2(velocity.X + MathF.Sin(phase) * 40, velocity.Y) * dt;
            if (at.Y > 760) at = Spawn(i, false);
            flakes[i] = (piece, at, velocity, phase, size);
        }
        Place();
    }

    // The pieces tumble: their width swings with their phase, as a flat piece turning in the air shows more and less of itself.
    private void Place()
    {
        foreach (var (piece, at, _, phase, size) in flakes)
        {
            var w = Math.Max(2, size.X * MathF.Abs(MathF.Cos(phase)));
            piece.AnchorMin = piece.AnchorMax = Vector2.Zero;
            piece.OffsetMin = at - new Vector2(w, size.Y) / 2;
            piece.OffsetMax = at + new Vector2(w, size.Y) / 2;
        }
    }

    private Vector2 Spawn(int i, bool anywhere) => new(Next() * 1280, anywhere ? Next() * 760 - 380 : -20 - Next() * 60 - i % 3 * 10);

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 7;
        random ^= random << 17;
        return (random >> 40) / (float)(1 << 24);
    }
}
