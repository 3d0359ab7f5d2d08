using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;

namespace Whirlex.Game.Content;

/// <summary>
/// Keeps the game startable while the main menu does not yet put a spinner on display: when no spinner tagged "Player" exists at a
/// frame, it creates the selected skin at the chosen layout's player placement and aims the cameras at it; its Play button starts
/// the match. It steps aside on its own as soon as the menu provides the spinner.
/// </summary>
public sealed class StandInMenu : Component
{
    /// <summary>The match controller.</summary>
    public GameManager? manager;

    /// <summary>The camera object handed to the match (not used by it).</summary>
    public SceneObject? cameraObject;

    /// <summary>The stand-in's Play button.</summary>
    public Button? playButton;

    /// <summary>The spinner this stand-in created, if any.</summary>
    public SceneObject? Spinner { get; private set; }

    /// <summary>Builds the stand-in and its Play button (under the menu's object, so it hides with the menu).</summary>
    public static StandInMenu Create(Scene scene, GameManager manager, SceneObject menuObject, SceneObject cameraObject)
    {
        var stand = scene.Create("Menu Stand-in").AddComponent(new StandInMenu { manager = manager, cameraObject = cameraObject });
        var play = scene.Create("Play", menuObject).AddComponent(new Button { Caption = "PLAY", FontSize = 36 });
        play.Place(new Vector2(0.5f, 1f), new Vector2(260, 80), new Vector2(0, -90));
        play.OnClick = stand.Play;
        stand.playButton = play;
        return stand;
    }

    /// <inheritdoc/>
    protected override void Start() => EnsureSpinner();

    /// <inheritdoc/>
    protected override void Tick() => EnsureSpinner();

    private void EnsureSpinner()
    {
        if (!manager.Exists() || Scene.FindWithTag("Player") is not null) return;
        var placement = ChosenLayout()?.GetPlayerPos();
        if (placement is null) return;
        Spinner = Scene.Instantiate(SpinnerTemplates.Skin(PlayerPrefsManager.GetSelectPlayer()), placement.Position);
        if (FidgetCamera.instance.Exists()) FidgetCamera.instance.target = Spinner;
        var rig = Scene.FindFirst<CameraParent>();
        if (rig is not null) rig.target = Spinner;
    }

    private Level? ChosenLayout()
    {
        foreach (var layout in manager!.levels)
            if (layout.ActiveInHierarchy) return layout.GetComponent<Level>();
        return null;
    }

    /// <summary>Starts the match with the spinner on display.</summary>
    public void Play()
    {
        var spinner = Scene.FindWithTag("Player");
        if (!manager.Exists() || spinner is null) return;
        manager.MyStart(spinner, cameraObject);
    }
}
