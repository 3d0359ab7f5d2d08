using System.Numerics;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Fx;
using Whirlex.Game.Hud;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>
/// What the menu offers beside play: the store, the settings, sharing, quitting, the audio the settings switch, the on-screen
/// steering in the match, and the keys and gamepad that walk it all.
/// </summary>
public static class MenuPanels
{
    /// <summary>What was built, for the tests.</summary>
    public sealed record Parts(
        StoreWindow Store, SceneObject Settings, ShareSheet Sheet, SkinShowcase Showcase, Toast Toast, QuitPrompt Quit,
        MatchCard MatchCard, CarouselLock Lock, AudioSource Music, AudioSource Clicks);

    /// <summary>Builds everything under the game scene's <paramref name="canvas"/>, beside <paramref name="menu"/>'s own screen.</summary>
    public static Parts Build(Scene scene, SceneObject canvas, MainMenu menu)
    {
        scene.Create("Navigation Clock").AddComponent<NavigationClock>();

        // The two audio sources the switches act on: the settings switch their objects off and on, the loader at the start.
        var music = scene.Create("Music").AddComponent(new AudioSource { Clip = Sounds.Music, Loop = true, Volume = 0.3f, PlayOnAwake = true, Bus = AudioBus.Music });
        scene.Create("Audio Mix").AddComponent(new AudioMix());
        scene.Create("Interface Scale").AddComponent(new InterfaceScale());
        var clicksObject = scene.Create("Button Sounds");
        var clicks = clicksObject.AddComponent(new AudioSource { Clip = Sounds.Click, Volume = 0.6f });
        clicksObject.AddComponent<ButtonSounds>();
        scene.Create("Settings Loader").AddComponent(new SettingsLoader { bgMusic = music, buttonSound = clicks });
        scene.Create("Screenshot Key").AddComponent<Screenshot>();

        var store = StoreScreen.Build(scene, canvas, menu);
        var settings = SettingsScreen.Build(scene, canvas, clicks, music);
        var sheet = ShareScreens.BuildSheet(scene);
        var showcase = StoreScreen.BuildShowcase(scene);
        var toast = ShareScreens.BuildToast(scene);
        // Over the share sheet's picture at the top, and in the menu under the title, clear of the buttons at the foot.
        toast.raisedBy = [(sheet.panel!, 10, 900), (menu.SceneObject, 112, 520)];
        var card = ShareScreens.BuildMatchCard(scene);
        var quit = BuildQuit(scene);
        var carousel = BuildMenuButtons(menu, store, settings, quit);
        return new Parts(store, settings, sheet, showcase, toast, quit, card, carousel, music, clicks);
    }

    private static CarouselLock BuildMenuButtons(MainMenu menu, StoreWindow store, SceneObject settings, QuitPrompt quit)
    {
        var m = menu.SceneObject;
        var column = m.FindChild(MenuScreens.MenuButtons) ?? m;
        var size = new Vector2(220, 56);
        UiKit.Button(column, "Store Button", "STORE", () => store.Open(), ButtonRole.Secondary, size);
        UiKit.Button(column, "Settings Button", "SETTINGS", () => settings.SetActive(true), ButtonRole.Neutral, size);
        UiKit.Button(column, "Share Button", "SHARE", menu.ShareButton, ButtonRole.Neutral, size);
        UiKit.Button(column, "Quit Button", "QUIT", quit.Ask, ButtonRole.Danger, size);

        // Long names shrink to the card instead of spilling out of it.
        if (menu.nameText is not null) menu.nameText.Fit = TextFit.Shrink;
        if (menu.skinText is not null) menu.skinText.Fit = TextFit.Shrink;

        // At the bottom left, level with the carousel and across from PLAY (never over the stage and the skin on display), while
        // the skin on display is locked: a drawn lock, the progress, and what the progress counts.
        var chip = UiKit.Chip(m, "Lock Badge", new Vector2(320, 100)).Pin(Anchor.BottomLeft, 44, new Vector2(0, -12));
        chip.Color = ColorRgba.FromHex(0x5A1A1F, 0.94f);
        chip.Roundness = 0.3f;
        chip.InColumns(12, new UiPadding(16, 0, 12, 0), LayoutFit.None, LayoutColumn.Fixed(30, LayoutAlign.Center), LayoutColumn.Fill());
        UiKit.Padlock(chip.SceneObject, "Lock Glyph", 40, UiTheme.Gold);
        var words = UiKit.VStack(chip.SceneObject, "Lock Words", spacing: 0, align: LayoutAlign.Stretch).SceneObject;
        var progress = UiKit.Text(words, "Lock Text", "LOCKED", new TextStyle(24, UiTheme.Gold), 250, TextAlign.Left);
        var caption = new TextStyle(16, UiTheme.TextLight, Outline: false);
        var counts = UiKit.Text(words, "Lock Counts", "showcases watched / needed", caption, 250, TextAlign.Left);
        var explain = UiKit.Text(words, "Lock Explanation", "", caption, 250, TextAlign.Left);
        counts.Fit = explain.Fit = TextFit.Shrink;
        var badge = chip.SceneObject;
        badge.SetActive(false);
        var play = FindButton(m, "Play");
        var moment = m.AddComponent(new UnlockMoment());
        var carousel = m.AddComponent(new CarouselLock
        {
            menu = menu, badge = badge, progressText = progress, explainText = explain, playButton = play, window = store, moment = moment,
        });

        // The walk starts on PLAY, the one thing the menu is for, then goes on in reading order from the top.
        m.AddComponent(new PanelNavigator { first = play, OnBack = quit.Ask, OnLeft = menu.PreviousButton, OnRight = menu.NextButton });
        return carousel;
    }

    private static QuitPrompt BuildQuit(Scene scene)
    {
        var canvas = scene.Create("Quit Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 18 });
        var prompt = canvas.AddComponent<QuitPrompt>();
        var scrim = UiKit.Scrim(canvas, "Quit Panel");
        var card = UiKit.Card(scrim.SceneObject, "Quit Card", default).At(Anchor.Center);
        var items = card.Stacked(spacing: 66, padding: new UiPadding(34, 30, 34, 34)).SceneObject;
        UiKit.Text(items, "Quit Title", "Quit Whirlex?", UiTheme.Title, 392);
        var buttons = UiKit.HStack(items, "Quit Buttons", spacing: 32).SceneObject;
        UiKit.Button(buttons, "Quit Cancel", "STAY", prompt.Cancel, ButtonRole.Neutral, new Vector2(180, 60));
        UiKit.Button(buttons, "Quit Confirm", "QUIT", prompt.Confirm, ButtonRole.Danger, new Vector2(180, 60));
        scrim.SceneObject.AddComponent(new PanelNavigator { OnBack = prompt.Cancel });
        prompt.panel = scrim.SceneObject;
        scrim.SceneObject.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// Puts SHARE after CONTINUE in the end panel's <paramref name="endActions"/>: it shares <paramref name="card"/>, which hides
    /// <paramref name="hideWhileCapturing"/> (the panel and the win's layers) and the share <paramref name="sheet"/> while it takes
    /// its picture.
    /// </summary>
    public static void AddEndShare(MatchCard card, ShareSheet sheet, SceneObject endActions, SceneObject[] hideWhileCapturing)
    {
        card.hideWhileCapturing = [.. hideWhileCapturing, .. sheet.panel is { } open ? new[] { open } : []];
        UiKit.Button(endActions, "Share Match", "SHARE", card.Share, ButtonRole.Secondary, new Vector2(160, 64));
    }

    private static Button? FindButton(SceneObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.SceneObject.Name == name) return b;
        return null;
    }
}
