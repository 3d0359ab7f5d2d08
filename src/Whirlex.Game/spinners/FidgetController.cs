using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Controls;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Spinners;

/// <summary>
/// The player's spinner: stick steering, coasting, ramming, knock-back, growth and the water death. The level, knock strength,
/// spin and push fields, the hit sound and the last toucher are the <see cref="SpinnerCore"/>'s, shared with the bots.
/// </summary>
public sealed class FidgetController : SpinnerCore
{
    private const string BackToControlCall = "BackToControl";

    private bool canCOntrol;
    /// <summary>Display name.</summary>
    public string playerName = "Bumper";
    /// <summary>The name label carried above the spinner.</summary>
    public Label? nameText;
    /// <summary>Whether the "Fast" button was held at the latest steered physics tick.</summary>
    public bool speedCheck;
    /// <summary>Squared-speed cap while steering.</summary>
    public float maxSpeed;
    private Vector3 lastMovementVector;

    internal bool CanControl => canCOntrol;
    internal Vector3 LastMovementVector => lastMovementVector;

    private protected override GameAction LevelUpAction => GameAction.LevelUp;

    /// <inheritdoc/>
    protected override void Start()
    {
        canCOntrol = false;
        deathCheck = false;
        maxSpeed = 50;
        lastMovementVector = Random.Range(0, 2) == 0 ? new Vector3(-0.5f, 0, -0.5f) : new Vector3(0.5f, 0, 0.5f);
        InitilizationName();
        CheckForLevel((int)curretLevel);
    }

    // A player of several has a name of its own, not the stored one.
    internal string? givenName;

    /// <summary>Takes the stored player name (or the one given) for the label and the scene object.</summary>
    public void InitilizationName()
    {
        playerName = givenName ?? PlayerPrefsManager.GetPlayerName();
        if (nameText is not null) nameText.Text = playerName;
        SceneObject.Name = playerName;
    }

    /// <summary>Turns steering on or off.</summary>
    public void ActivatePlayer(bool value)
    {
        canCOntrol = value;
        // The match taking control away (the win) outlasts a bumper's pending hand-back.
        if (!value) CancelInvoke(BackToControlCall);
    }

    // The player's rows also move the follow camera back and shake the screen on a level-up.
    private protected override void CheckForLevel(int lvl)
    {
        var row = GrowthLevels.RowOf(GrowthLevels.Player, GrowthLevels.PlayerFallback, lvl);
        ApplyRow(row);
        var camera = FidgetCamera.instance;
        if (!camera.Exists()) return;
        // One of several players does not move the camera that shows them all; the shake still says who grew.
        if (givenName is not null)
        {
            if (row.Announce) camera.ShakeScreen();
            return;
        }
        camera.UpdateCamera(row.CameraHeight, row.CameraDepth);
        if (row.Announce) camera.ShakeScreen();
    }

    /// <inheritdoc/>
    protected override void FixedTick()
    {
        if (!canCOntrol || rb is null) return;
        var actions = Actions;
        speedCheck = actions.Held(GameAction.Fast);
        var stick = actions.Steer;
        var v = new Vector3(stick.X, 0, stick.Y);
        var squaredSpeed = rb.Velocity.LengthSquared();
        if (v.LengthSquared() > 0.25f)
        {
            if (v.LengthSquared() > 0.4f) lastMovementVector = v;
            if (squaredSpeed > maxSpeed) return;
            rb.AddForce(v * speed);
        }
        else
        {
            if (squaredSpeed > speed * 0.5f) return;
            rb.AddForce(lastMovementVector * speed);
        }
    }

    internal override void HandleContact(Contact contact)
    {
        if (contact.OtherObject.Tag == "Enemy") Ram<FidgetBot>(contact.OtherObject);
        // Players of one match ram one another as they ram bots.
        else if (contact.OtherObject.Tag == "Player" && contact.OtherObject.Root != SceneObject.Root) Ram<FidgetController>(contact.OtherObject);
    }

    // A knocked player slides for 0.45 s after the latest knock, then stops dead.
    private protected override IEnumerator<Wait> ResetVelocity(Rigidbody body)
    {
        yield return Wait.Seconds(0.45f);
        body.Velocity = Vector3.Zero;
    }

    /// <summary>A bumper threw the spinner back: reverse the coasting and take control away for 0.7 s.</summary>
    public void BouncyEffect()
    {
        lastMovementVector = -lastMovementVector;
        canCOntrol = false;
        Invoke(BackToControlCall, backToControl, 0.7f);
    }

    // Made once with the component: the call is scheduled again and again in a match, and a new delegate each time is garbage.
    private readonly Action backToControl;

    /// <summary>A new Controller component.</summary>
    public FidgetController() => backToControl = BackToControl;

    private void BackToControl()
    {
        // A match that has ended, or not begun, keeps the steering off.
        if (this.Referee() is { Steering: false }) return;
        canCOntrol = true;
    }

    private protected override void DrownedInWater()
    {
        var killer = LivingKiller();
        killer?.GetComponent<FidgetBot>()?.UpdateLevel();
        var rig = Scene.FindFirst<CameraParent>();
        if (rig is not null) rig.target = null;
        if (FidgetCamera.instance.Exists()) FidgetCamera.instance.target = null;
        this.Referee()?.LevelFailed(killer);
    }
}
