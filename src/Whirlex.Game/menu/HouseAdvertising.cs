using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Platform;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>
/// The game's own interstitial: a small card advertising a spinner from the store, with a close button. It sits at the top of the
/// screen, in the gap between the HUD's readouts on the left and the board with its kill feed on the right, and takes no input
/// from the rest of the screen, so the failed screen under it stays usable.
/// </summary>
public sealed class HouseAdvertising : Component, IAdvertising
{
    /// <summary>Size of the card, canvas units: narrow enough to keep clear of the kill feed at its highest (a board of one row).</summary>
    public static readonly Vector2 CardSize = new(380, 128);

    // Each offer on two short lines: one line of the card's width would be too small to read.
    private static readonly (string First, string Second, string Skin)[] Offers =
    [
        ("Unlock the Jade spinner", "in the store!", "Jade"),
        ("The Viper spinner is", "waiting in the store.", "Viper"),
        ("Watch a showcase,", "win the Nebula spinner!", "Nebula"),
        ("New in the store:", "the Royal spinner.", "Royal"),
    ];

    /// <summary>How many offers the card takes turns with.</summary>
    public static int OfferCount => Offers.Length;

    /// <summary>The skin the card names now.</summary>
    public string OfferedSkin { get; private set; } = "";

    private Label? firstLine;
    private Label? secondLine;
    private int shown;

    /// <summary>The card (switched on by a request, off by the close button).</summary>
    public SceneObject? Card { get; private set; }

    /// <summary>Seconds after which the card closes by itself.</summary>
    public float AutoCloseSeconds = 6f;

    /// <summary>Builds the card under the canvas object <paramref name="canvas"/>.</summary>
    public static HouseAdvertising Create(Scene scene, SceneObject canvas)
    {
        var host = scene.Create("House Ad", canvas);
        var ad = host.AddComponent<HouseAdvertising>();
        var panel = UiKit.Card(host, "Ad Card", CardSize).Pin(Anchor.Top, 16);
        var card = panel.SceneObject;
        UiKit.Text(card, "Ad Title", "Whirlex Store - click to see it", new TextStyle(18, UiTheme.Gold, Outline: false), width: 280).Pin(Anchor.Top, 12);
        var close = UiKit.IconButton(card, "Ad Close", "X", ad.Close, ButtonRole.Danger).Sized(32, 32).Pin(Anchor.TopRight, 10);
        close.FontSize = 20;
        close.Depth = 3;
        ad.firstLine = Line(card, "Ad Message", 50);
        ad.secondLine = Line(card, "Ad Message More", 84);
        // The card's message is the way to the store, at the skin it names.
        var open = UiKit.Button(card, "Ad Open", "", ad.OpenStore, ButtonRole.Neutral, new Vector2(340, 68)).Pin(Anchor.Top, 50);
        open.Color = ColorRgba.Clear;
        open.Depth = 0;
        card.SetActive(false);
        ad.Card = card;
        return ad;
    }

    private static Label Line(SceneObject card, string name, float top)
    {
        var line = UiKit.Text(card, name, "", UiTheme.Body, width: 340).Pin(Anchor.Top, top);
        // A longer offer added later shrinks to its box rather than spilling over the HUD beside the card.
        line.Fit = TextFit.Shrink;
        return line;
    }

    /// <inheritdoc/>
    public void ShowInterstitial()
    {
        if (!this.Exists() || Card is null) return;
        var offer = Offers[shown++ % Offers.Length];
        OfferedSkin = offer.Skin;
        if (firstLine is not null) firstLine.Text = offer.First;
        if (secondLine is not null) secondLine.Text = offer.Second;
        Card.SetActive(true);
        SceneObject.SetAsLastSibling();
        CancelInvoke(nameof(Close));
        Invoke(nameof(Close), Close, AutoCloseSeconds);
    }

    /// <summary>Closes the card.</summary>
    public void Close() => Card?.SetActive(false);

    /// <summary>Opens the store at the skin the card names, and closes the card.</summary>
    public void OpenStore()
    {
        Close();
        Scene.FindFirst<Menu.StoreWindow>()?.Open(Content.StoreCatalog.SkinNamed(OfferedSkin));
    }

    // The card belongs to the end of a match: back in the menu it would cover the title and the rank.
    /// <inheritdoc/>
    protected override void Tick()
    {
        if (Card is null || !Card.ActiveSelf) return;
        var manager = Match.GameManager.instace;
        if (manager.Exists() && manager.Phase == Match.MatchPhase.Menu) Close();
    }
}
