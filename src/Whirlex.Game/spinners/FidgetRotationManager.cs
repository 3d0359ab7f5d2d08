using Whirlex.Engine.Physics;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Prefs;
using Whirlex.Game.UI;

namespace Whirlex.Game.Spinners;

/// <summary>
/// A spinner's spin score, visual spin rate, health bar and display name, and its row on the live leaderboard. It sits on the
/// parent of the spinner's tagged collider, where pellets and power-ups look for it.
/// </summary>
public sealed class FidgetRotationManager : Component
{
    /// <summary>Display names a bot without a bot controller draws from.</summary>
    public List<string> Names = [];
    /// <summary>This spinner is a bot.</summary>
    public bool isEnemy;
    /// <summary>This spinner is the player's: its score also goes to the HUD, its death opens the death dialog.</summary>
    public bool isPlayer;
    /// <summary>Visual spin rate of <see cref="objectToRotate"/>, degrees per second.</summary>
    public float speed;
    /// <summary>Score readout carried by the spinner.</summary>
    public Label? rotationSPeed;
    /// <summary>Name label carried by the spinner.</summary>
    public Label? nameText;
    /// <summary>Health bar (anything from 1 up shows full).</summary>
    public Image? healthBar;
    /// <summary>The part spun at <see cref="speed"/>.</summary>
    public SceneObject? objectToRotate;
    /// <summary>Full health.</summary>
    public float maxHealth = 1;
    /// <summary>Current health.</summary>
    public float currentHealth;
    /// <summary>Display name.</summary>
    public string playerName = "Hello";
    /// <summary>The spin score (the template's value is the starting score).</summary>
    public int rotationSpeed;
    private ISpinBoard? uiMan;
    /// <summary>This spinner's leaderboard row number.</summary>
    public int myID;
    /// <summary>Effect created where the spinner dies of health loss.</summary>
    public ObjectTemplate? explosion;

    // Health can reach zero again from later damage while the spinner is already switched off; it dies once per life.
    private bool deadByHealth;
    // Set by the first water contact: the row goes once, and later splashes of the same sinking spinner change nothing.
    private bool drowned;
    private bool registered;
    private FidgetController? controller;
    private SpinnerCore? core;
    private bool started;

    /// <summary>Whether the spinner registered with the leaderboard at its first frame.</summary>
    public bool IsRegistered => registered;

    internal ISpinBoard? UiMan => uiMan;

    /// <summary>Sets the display used when the scene holds no "UIMan" object (a spinner set up in a bare scene).</summary>
    public void SetUiMan(ISpinBoard? manager) => uiMan = manager;

    /// <inheritdoc/>
    protected override void Start()
    {
        maxHealth = 1;
        controller = GetComponent<FidgetController>();
        core = GetComponent<SpinnerCore>();
        if (core is not null) core.spinManager = this;
        started = true;
        var hud = Scene.FindWithTag("UIMan");
        if (hud is not null && hud.GetComponent<ISpinBoard>() is { } found) uiMan = found;
        if (!SpinnerHosts.Live(uiMan)) return;
        myID = uiMan.PlayerActivated(SceneObject);
        registered = true;
        speed = 0;
        currentHealth = maxHealth;
        if (healthBar is not null) healthBar.FillAmount = currentHealth;
        if (rotationSPeed is not null) rotationSPeed.Text = "0";
        SetName();
        if (isPlayer) uiMan.FollowPlayer(SceneObject);
    }

    /// <summary>Takes the display name: a bot's is its bot controller's, the player's is the stored name.</summary>
    public void SetName()
    {
        if (isEnemy)
        {
            // The row must say what the label over the bot says, so the bot controller's own draw is the name.
            var bot = GetComponent<FidgetBot>();
            if (bot is not null) playerName = bot.myName;
            else if (Names.Count > 0) playerName = Names[Random.Range(0, Names.Count)];
        }
        else playerName = controller?.givenName ?? PlayerPrefsManager.GetPlayerName();
        if (SpinnerHosts.Live(uiMan)) uiMan.UpdateMyName(myID, playerName);
        if (nameText is not null) nameText.Text = playerName;
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (Scene.Viewed && !TurnedByCore) objectToRotate?.RotateAround(SceneObject.Position, SceneObject.Up, speed * Time.DeltaTime);
        // The menu renames the spinner on display through its controller; the row follows.
        if (registered && isPlayer && controller is not null && controller.playerName != playerName) SetName();
    }

    // The core of the same spinner turns this very part each frame; it adds this rate to its own so the part is turned once.
    private bool TurnedByCore => core is not null && core.IsActiveAndEnabled && ReferenceEquals(core.objectToRotate, objectToRotate);

    /// <summary>The rate this manager leaves to <paramref name="turner"/> to add to its own turn of the shared part.</summary>
    internal float SpinLeftTo(SpinnerCore turner) =>
        started && IsActiveAndEnabled && ReferenceEquals(core, turner) && TurnedByCore ? speed : 0;

    /// <summary>A pellet of value <paramref name="a"/> was eaten.</summary>
    public void InTriggerWithFood(int a)
    {
        rotationSpeed += a;
        CollectedFood(rotationSpeed);
        if (isPlayer && SpinnerHosts.Live(uiMan)) uiMan.SetPlayerRotationalText(rotationSpeed);
    }

    /// <summary>Raises the spin rate by the new score <paramref name="s"/> and shows it on the label and the board.</summary>
    public void CollectedFood(int s)
    {
        if (!SpinnerHosts.Live(uiMan)) return;
        speed += s;
        if (rotationSPeed is not null) rotationSPeed.Text = NumberText.Of(s);
        uiMan.UpdateMyScore(myID, rotationSpeed);
    }

    /// <summary>Takes <paramref name="s"/> off the score (it may go below zero); the spin rate stays.</summary>
    public void DecreaseFood(int s)
    {
        rotationSpeed -= s;
        if (rotationSPeed is not null) rotationSPeed.Text = NumberText.Of(rotationSpeed);
        if (SpinnerHosts.Live(uiMan)) uiMan.UpdateMyScore(myID, rotationSpeed);
    }

    /// <summary>Adds <paramref name="h"/> to health unless that would reach 100; the bar is refreshed either way.</summary>
    public void IncreaseMyHealth(float h)
    {
        var t = currentHealth + h;
        if (t < 100) currentHealth = t;
        if (healthBar is not null) healthBar.FillAmount = currentHealth;
    }

    /// <summary>Takes <paramref name="d"/> off health; at 0 or below the spinner dies (<paramref name="isPlayer"/>: the player dealt it).</summary>
    public void DecreaseHealth(float d, bool isPlayer)
    {
        if (!SpinnerHosts.Live(uiMan)) return;
        currentHealth -= d;
        if (healthBar is not null) healthBar.FillAmount = currentHealth;
        if (currentHealth > 0 || deadByHealth) return;
        deadByHealth = true;
        SceneObject.SetActive(false);
        if (explosion is not null) Scene.Instantiate(explosion, SceneObject.Position);
        if (this.isPlayer) uiMan.ShowDialoge(rotationSpeed);
        else
        {
            uiMan.Dead(myID);
            // A bot gone this way has left the match as surely as one that drowned: rank and the win check must know.
            this.Referee()?.IAmDead(SceneObject);
        }
        if (isPlayer) uiMan.EnemyKilled();
    }

    /// <summary>Full health again, the spinner switched back on.</summary>
    public void RestorePlayer()
    {
        currentHealth = maxHealth;
        deadByHealth = false;
        SceneObject.SetActive(true);
        if (healthBar is not null) healthBar.FillAmount = currentHealth;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Water") Drowned();
    }

    /// <summary>The spinner fell into water: its row goes at once and the kill feed says who did it.</summary>
    internal void Drowned()
    {
        if (drowned || !registered || !SpinnerHosts.Live(uiMan)) return;
        drowned = true;
        var killer = Killer();
        var killerManager = killer.Exists() ? killer.GetComponent<FidgetRotationManager>() : null;
        uiMan.Dead(myID);
        uiMan.ReportDrowning(playerName, IsYou, killerManager?.playerName, killerManager?.IsYou ?? false);
        if (killerManager is { isPlayer: true } && isEnemy && this.Referee() is not { MatchUndecided: false }) uiMan.EnemyKilled();
    }

    private SceneObject? Killer()
    {
        if (GetComponent<FidgetBot>() is { } bot) return bot.CreditedToucher;
        return GetComponent<FidgetController>()?.CreditedToucher;
    }

    /// <summary>Whether the spinner has fallen into water.</summary>
    internal bool HasDrowned => drowned;

    // The feed says "you" to the one player of a match; one of several players is named like everybody else.
    private bool IsYou => isPlayer && controller?.givenName is null;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // A spinner that goes (carousel step, reset, a drowned bot) takes its row with it, so the board never keeps the dead.
        if (registered && !drowned && SpinnerHosts.Live(uiMan)) uiMan.Dead(myID);
    }
}
