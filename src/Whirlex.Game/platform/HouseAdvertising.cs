using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Platform;

/// <summary>
/// The game's own interstitial: a small card advertising a spinner from the store, with a close button. It sits at the top of the
/// screen and takes no input from the rest of it, so the failed screen under it stays usable.
/// </summary>
public sealed class HouseAdvertising : Component, IAdvertising
{
    private static readonly string[] Offers =
    [
        "Unlock the Ember spinner in the store!",
        "The Glacier spinner is waiting in the store.",
        "Watch a video, win the Jade spinner!",
        "New in the store: the Sunburst spinner.",
    ];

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
        UiKit.Text(card, "Ad Title", "Whirlex Store", UiTheme.Caption.In(UiTheme.Gold), width: 440).Pin(Anchor.Top, 14);
        ad.message = UiKit.Text(card, "Ad Message", "", UiTheme.Body, width: 440).Pin(Anchor.Bottom, 16);
        var close = UiKit.IconButton(card, "Ad Close", "X", ad.Close, ButtonRole.Danger).Sized(40, 40).Pin(Anchor.TopRight, 12);
        close.FontSize = 22;
        close.Depth = 3;
        card.SetActive(false);
        ad.Card = card;
        return ad;
    }

    /// <inheritdoc/>
    public void ShowInterstitial()
    {
        if (!this.Exists() || Card is null) return;
        if (message is not null) message.Text = Offers[shown++ % Offers.Length];
        Card.SetActive(true);
        SceneObject.SetAsLastSibling();
        CancelInvoke(nameof(Close));
        Invoke(nameof(Close), Close, AutoCloseSeconds);
    }

    /// <summary>Closes the card.</summary>
    public void Close() => Card?.SetActive(false);

    // The card belongs to the end of a match: back in the menu it would cover the title and the rank.
    /// <inheritdoc/>
    protected override void Tick()
    {
        if (Card is null || !Card.ActiveSelf) return;
        var manager = Match.GameManager.instace;
        if (manager.Exists() && manager.Phase == Match.MatchPhase.Menu) Close();
    }
}
