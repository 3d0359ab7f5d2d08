using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Menu;

/// <summary>
/// The menu screen: first-run seeding, the medal rank from lifetime kills, the selected skin's spinner standing in the arena with
/// both cameras aimed at it, the skin carousel, name entry, links, and Play.
/// </summary>
public sealed partial class MainMenu : Component, IMatchMenu
{
    /// <summary>Name stored on a store that has never been seeded.</summary>
    public const string DefaultPlayerName = "Korvanel.io";

    /// <summary>Upper bound (inclusive) of lifetime kills and the rank name of every band below "Professional".</summary>
    public static readonly (int UpTo, string Name)[] RankBands =
    [
        (20, "Bronze-1"), (40, "Bronze-2"), (60, "Bronze-3"), (80, "Bronze-4"), (100, "Bronze-5"),
        (120, "Silver-1"), (140, "Silver-2"), (160, "Silver-3"), (180, "Silver-4"), (200, "Silver-5"),
        (220, "Gold-1"), (240, "Gold-2"), (260, "Gold-3"), (280, "Gold-4"), (300, "Gold-5"),
    ];

    public FidgetCamera? cam;
    public ObjectTemplate[] players = [];
    public InputField? nameField;
    public Label? nameText;
    public SceneObject? bronzeMedals;
    public SceneObject? silverMedals;
    public SceneObject? goldMedals;
    public Label? rankingText;

    /// <summary>Shows which skin stands on display ("name  3/18"); optional.</summary>
    public Label? skinText;

    /// <summary>Display names of the skins for <see cref="skinText"/>; the template's name stands in for a missing one.</summary>
    public string[] skinNames = [];

    private SceneObject? playerPosition;
    private int i;
    private SceneObject? tempPlayer;

    /// <summary>The skin number on display.</summary>
    public int SelectedIndex => i;

    /// <summary>The spinner on display.</summary>
    public SceneObject? DisplayedPlayer => tempPlayer;

    /// <summary>Where the spinner on display stands.</summary>
    public SceneObject? PlayerPosition => playerPosition;

    /// <summary>Rank name for <paramref name="kills"/> lifetime kills.</summary>
    public static string RankName(int kills)
    {
        foreach (var (upTo, name) in RankBands)
            if (kills <= upTo) return name;
        return "Professional";
    }

    /// <summary>Where the spinner on display is created; handed in by the match controller. Nothing else happens.</summary>
    public void SetPlayerPosition(SceneObject pPos) => playerPosition = pPos;

    /// <summary>The first-frame set-up (rank, spinner on display, name label); the match controller runs it again after a reset.</summary>
    public void FirstFrameSetup()
    {
        CheckForRanking();
        InitializationMenu();
        if (nameText is not null) nameText.Text = PlayerPrefsManager.GetPlayerName();
        // The field starts from the stored name too, so editing begins from what the player sees.
        if (nameField is not null && !nameField.Focused) nameField.Text = PlayerPrefsManager.GetPlayerName();
    }

    /// <summary>Writes the first-run defaults unless a launch has already written them.</summary>
    public static void RunFirstTime()
    {
        if (PlayerPrefsManager.GetFirstRun() == 3) return;
        PlayerPrefsManager.SetPlayerName(DefaultPlayerName);
        PlayerPrefsManager.SetSelectPlayer(0);
        PlayerPrefsManager.SetAmbientSound(3);
        PlayerPrefsManager.SetAmbientMusic(3);
        PlayerPrefsManager.SetControlsSettings(3);
        PlayerPrefsManager.SetFirstRun(3);
    }

    /// <summary>Shows the medal group and the rank name earned by the lifetime kills.</summary>
    public void CheckForRanking()
    {
        var k = PlayerPrefsManager.GetEnemyKilled();
        var group = k <= 100 ? 0 : k <= 200 ? 1 : 2;
        bronzeMedals?.SetActive(group == 0);
        silverMedals?.SetActive(group == 1);
        goldMedals?.SetActive(group == 2);
        if (rankingText is not null) rankingText.Text = RankName(k);
    }

    /// <summary>Creates the selected skin's spinner at the player placement and aims both cameras at it.</summary>
    public void InitializationMenu()
    {
        i = PlayerPrefsManager.GetSelectPlayer();
        if (players.Length == 0) return;
        // A selection stored by something that knows more skins than the carousel (or a hand-edited file) is brought into range,
        // so the display always has a template and the store holds the skin actually shown.
        var clamped = Math.Clamp(i, 0, players.Length - 1);
        if (clamped != i)
        {
            i = clamped;
            PlayerPrefsManager.SetSelectPlayer(i);
        }
        if (!playerPosition.Exists()) return;

        tempPlayer = Scene.Instantiate(players[i], playerPosition.Position);
        var rig = Scene.FindFirst<CameraParent>();
        if (rig is not null) rig.target = tempPlayer;
        if (cam is not null) cam.target = tempPlayer;
        if (skinText is not null)
        {
            var title = i < skinNames.Length ? skinNames[i] : players[i].Name;
            skinText.Text = $"{title}  {i + 1}/{players.Length}";
        }
    }

    /// <summary>Steps the carousel forward; at the last skin nothing changes.</summary>
    public void NextButton()
    {
        if (i + 1 > players.Length - 1) return;
        i += 1;
        Scene.Destroy(tempPlayer);
        PlayerPrefsManager.SetSelectPlayer(i);
        InitializationMenu();
    }

    /// <summary>Steps the carousel back; at skin 0 nothing changes.</summary>
    public void PreviousButton()
    {
        if (i - 1 < 0) return;
        i -= 1;
        Scene.Destroy(tempPlayer);
        PlayerPrefsManager.SetSelectPlayer(i);
        InitializationMenu();
    }

    /// <summary>Stores the selection and hands the spinner on display to the match.</summary>
    public void Play()
    {
        if (PlayBlocked()) return;
        PlayerPrefsManager.SetSelectPlayer(i);
        GameManager.instace?.MyStart(tempPlayer!, cam?.SceneObject);
    }

    /// <summary>Stores the typed name exactly as typed (the empty text too) and shows it on the label and the spinner.</summary>
    public void SetPlayerName()
    {
        if (nameField is null) return;
        PlayerPrefsManager.SetPlayerName(nameField.Text);
        if (nameText is not null) nameText.Text = PlayerPrefsManager.GetPlayerName();
        Scene.FindFirst<FidgetController>()?.InitilizationName();
    }

    /// <summary>Asks the platform to open <paramref name="url"/> in the browser.</summary>
    public void OpenURL(string url) => Scene.Services.Get<IBrowser>()?.OpenUrl(url);

    /// <inheritdoc/>
    protected override void Awake() => RunFirstTime();

    /// <inheritdoc/>
    protected override void Start() => FirstFrameSetup();
}
