using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.UI;

namespace Whirlex.Game.Content;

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
    public static Parts Build(Scene scene, SceneObject canvas, MainMenu menu, GameManager manager)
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
        var card = ShareScreens.BuildMatchCard(scene);
        var quit = BuildQuit(scene);
        var carousel = BuildMenuButtons(menu, store, settings, quit);
        BuildSteering(manager);
        BuildEndShare(manager, card);
        BuildMatchPanelKeys(scene, manager);
        // The revive is a rewarded video too: the showcase of the player's own skin comes first.
        if (FindButton(canvas, "Revive") is { } revive) RewardedVideos.Guard(revive, PlayerPrefsManager.GetSelectPlayer);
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

        // Over the name entry, while the skin on display is locked.
        var foot = m.FindChild(MenuScreens.Foot) ?? m;
        var chip = UiKit.Chip(foot, "Lock Badge", new Vector2(320, 46));
        chip.SceneObject.SetSiblingIndex(0);
        chip.Color = ColorRgba.FromHex(0x5A1A1F, 0.9f);
        var progress = UiKit.Text(chip.SceneObject, "Lock Text", "LOCKED", UiTheme.Body.In(UiTheme.Gold), 300);
        var badge = chip.SceneObject;
        badge.SetActive(false);
        var play = FindButton(m, "Play");
        var carousel = m.AddComponent(new CarouselLock { menu = menu, badge = badge, progressText = progress, playButton = play, window = store });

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

    // The on-screen steering of the match: the joystick or the touchpad, as chosen in the settings, steered with the mouse.
    private static void BuildSteering(GameManager manager)
    {
        if (manager.playingUI.Length == 0) return;
        var playing = manager.playingUI[0];
        var holder = playing.Scene.Create("Steering", playing);
        var joystick = playing.Scene.Create("Joystick", holder).AddComponent(new Joystick { Range = 70 });
        joystick.Place(new Vector2(0, 1), new Vector2(170, 170), new Vector2(140, -140));
        var pad = playing.Scene.Create("Touchpad", holder).AddComponent(new Touchpad { Range = 70 });
        pad.Place(new Vector2(0, 1), new Vector2(420, 300), new Vector2(230, -170));
        UiKit.Text(pad.SceneObject, "Touchpad Hint", "drag to steer", UiTheme.Caption, 300).Pin(Anchor.Bottom, 12);
        holder.AddComponent(new ControlsSettings { joystick = joystick.SceneObject, touchpad = pad.SceneObject });
    }

    private static void BuildEndShare(GameManager manager, MatchCard card)
    {
        if (manager.levelAccom is not { } panel) return;
        card.hideWhileCapturing = [panel, .. manager.completeGOBs];
        if (panel.FindChild(MatchScreens.EndActions) is not { } actions) return;
        UiKit.Button(actions, "Share Match", "SHARE", card.Share, ButtonRole.Secondary, new Vector2(160, 64));
    }

    // The pause and end-of-match panels are the only ways out of a match: a keyboard or gamepad player must reach their buttons too.
    private static void BuildMatchPanelKeys(Scene scene, GameManager manager)
    {
        if (scene.FindFirst<PauseMenu>() is { pausePanel: { } pausePanel } pause)
            pausePanel.AddComponent(new PanelNavigator { OnBack = pause.Resume });
        // Esc means nothing on the end panel; it walks CONTINUE and whatever stands beside it.
        manager.levelAccom?.AddComponent(new PanelNavigator());
        // The knocked-out question comes over the end panel, so it is opened later and listens first.
        scene.FindFirst<Whirlex.Game.Hud.UIManager>()?.failedDia?.AddComponent(new PanelNavigator());
    }

    private static Button? FindButton(SceneObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.SceneObject.Name == name) return b;
        return null;
    }
}
