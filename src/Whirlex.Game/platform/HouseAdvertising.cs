using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;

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
        var card = scene.Create("Ad Card", host);
        var panel = card.AddComponent(new Panel { Color = ColorRgba.FromHex(0x2B2D5C, 0.92f), Roundness = 0.3f });
        panel.Place(new Vector2(0.5f, 0f), new Vector2(560, 96), new Vector2(0, 70));
        var title = scene.Create("Ad Title", card).AddComponent(new Label { Text = "Whirlex Store", FontSize = 20, Color = ColorRgba.FromHex(0xF5A623) });
        title.Place(new Vector2(0.5f, 0f), new Vector2(480, 26), new Vector2(-20, 20));
        ad.message = scene.Create("Ad Message", card).AddComponent(new Label { FontSize = 24 });
        ad.message.Place(new Vector2(0.5f, 0f), new Vector2(480, 34), new Vector2(-20, 58));
        var close = scene.Create("Ad Close", card).AddComponent(new Button { Caption = "X", FontSize = 22, Color = ColorRgba.FromHex(0xD0021B) });
        close.Place(new Vector2(1f, 0f), new Vector2(36, 36), new Vector2(-26, 26));
        close.OnClick = ad.Close;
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
