using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Platform;

/// <summary>
/// The game's own interstitial: a small card advertising a spinner from the store, with a close button. It sits at the top of the
/// screen and takes no input from the rest of it, so the failed screen under it stays usable.
/// </summary>
public sealed class HouseAdvertising : Component, IAdvertising
{
    private static readonly (string Text, string Skin)[] Offers =
    [
        ("Unlock the Jade spinner in the store!", "Jade"),
        ("The Viper spinner is waiting in the store.", "Viper"),
        ("Watch a showcase, win the Nebula spinner!", "Nebula"),
        ("New in the store: the Royal spinner.", "Royal"),
    ];

    /// <summary>The skin the card names now.</summary>
    public string OfferedSkin { get; private set; } = "";

    private Label? message;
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
        var panel = UiKit.Card(host, "Ad Card", new Vector2(560, 100)).Pin(Anchor.Top, 20);
        var card = panel.SceneObject;
        UiKit.Text(card, "Ad Title", "Whirlex Store - click to see it", UiTheme.Caption.In(UiTheme.Gold), width: 440).Pin(Anchor.Top, 14);
        ad.message = UiKit.Text(card, "Ad Message", "", UiTheme.Body, width: 440).Pin(Anchor.Bottom, 16);
        var close = UiKit.IconButton(card, "Ad Close", "X", ad.Close, ButtonRole.Danger).Sized(40, 40).Pin(Anchor.TopRight, 12);
        close.FontSize = 22;
        close.Depth = 3;
        // The card's message is the way to the store, at the skin it names.
        var open = UiKit.Button(card, "Ad Open", "", ad.OpenStore, ButtonRole.Neutral, new Vector2(440, 44)).Pin(Anchor.Bottom, 12);
        open.Color = ColorRgba.Clear;
        open.Depth = 0;
        card.SetActive(false);
        ad.Card = card;
        return ad;
    }

    /// <inheritdoc/>
    public void ShowInterstitial()
    {
        if (!this.Exists() || Card is null) return;
        var offer = Offers[shown++ % Offers.Length];
        OfferedSkin = offer.Skin;
        if (message is not null) message.Text = offer.Text;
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
