using Whirlex.Engine.Audio;
using Whirlex.Engine.Input;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>
/// The keys panel: one button per rebindable control showing its key by name; pressing one waits for the next key, which then
/// becomes that control's (Backspace keeps the old one). Defaults gives every control the game's own key again.
/// </summary>
public sealed class KeyBindings : Component
{
    /// <summary>The button of each control, in <see cref="KeyChoices.All"/>'s order.</summary>
    public List<Button> rows = [];

    /// <summary>The line that says what the panel waits for.</summary>
    public Label? prompt;

    /// <summary>The click sound.</summary>
    public AudioSource? clicks;

    private Rebindable? waiting;
    private long waitingSince;

    /// <summary>Whether the panel waits for a key.</summary>
    public bool Waiting => waiting is not null;

    /// <summary>Waits for the key of <paramref name="control"/>.</summary>
    public void Capture(Rebindable control)
    {
        clicks?.Play();
        waiting = control;
        waitingSince = Time.FrameCount;
        Say($"Press a key for {Caption(control)}, Backspace to keep {NameOf(KeyChoices.Of(PlayerPrefsManager.Store, control))}");
    }

    /// <summary>Gives every control the game's own key again.</summary>
    public void Defaults()
    {
        clicks?.Play();
        waiting = null;
        KeyChoices.Reset(PlayerPrefsManager.Store);
        Show();
        Say("The game's own keys are back");
    }

    /// <summary>How a control is named on the panel.</summary>
    public static string Caption(Rebindable control) => control switch
    {
        Rebindable.Up => "steering forward",
        Rebindable.Down => "steering back",
        Rebindable.Left => "steering left",
        Rebindable.Right => "steering right",
        Rebindable.Pause => "the pause",
        _ => "the screen picture",
    };

    /// <summary>Shows each control's key.</summary>
    public void Show()
    {
        for (var i = 0; i < rows.Count && i < KeyChoices.All.Count; i++)
            rows[i].Caption = NameOf(KeyChoices.Of(PlayerPrefsManager.Store, KeyChoices.All[i]));
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        waiting = null;
        Show();
        Say("Press a control's key to change it");
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        // The press that started the wait (Enter on the highlighted row) is not the key asked for.
        if (waiting is not { } control || Time.FrameCount == waitingSince) return;
        var strokes = Input.Keystrokes;
        for (var i = 0; i < strokes.Count; i++)
        {
            var key = strokes[i].Key;
            if (key == Key.None) continue;
            if (key == Key.Backspace) Say("Kept");
            else if (KeyChoices.Choose(PlayerPrefsManager.Store, control, key))
            {
                clicks?.Play();
                Say($"{NameOf(key)} is {Caption(control)} now");
            }
            else
            {
                Say($"{NameOf(key)} is taken by the game; press another key for {Caption(control)}");
                // Still waiting, from the next frame on.
                waitingSince = Time.FrameCount;
                Take();
                return;
            }
            waiting = null;
            Show();
            Take();
            return;
        }
    }

    // The key was the panel's: no other control (the panel's own Esc, the menu's keys) sees it in this frame.
    private void Take()
    {
        GameActions.Of(Scene).ConsumePresses();
        Input.ConsumeKeyPresses();
    }

    private void Say(string text)
    {
        if (prompt is not null) prompt.Text = text;
    }

    private string NameOf(Key key) => Scene.Services.Get<IKeyNames>()?.Name(key) ?? PlainKeyNames.Name(key);
}

/// <summary>
/// The menu's line of controls, written with the player's keys by their names on the player's layout, and the keys themselves put
/// into the action map whenever the player changes them.
/// </summary>
public sealed class ControlsHint : Component
{
    /// <summary>The line.</summary>
    public Label? hint;

    private readonly Key[] applied = new Key[KeyChoices.All.Count];
    private bool done;

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <inheritdoc/>
    protected override void Start() => Refresh();

    /// <inheritdoc/>
    protected override void Tick() => Refresh();

    private void Refresh()
    {
        var prefs = PlayerPrefsManager.Store;
        var changed = !done;
        for (var i = 0; i < applied.Length; i++)
        {
            var key = KeyChoices.Of(prefs, KeyChoices.All[i]);
            if (key != applied[i]) changed = true;
            applied[i] = key;
        }
        if (!changed) return;
        done = true;
        KeyChoices.ApplyTo(GameActions.Of(Scene).Map, prefs);
        if (hint is not null) hint.Text = Text(Name);
    }

    /// <summary>The line for the keys of the store, each named by <paramref name="name"/>.</summary>
    public string Text(Func<Key, string> name)
    {
        var steer = new[] { applied[0], applied[2], applied[1], applied[3] }.Select(name).ToArray();
        var keys = steer.All(n => n.Length == 1) ? string.Concat(steer) : string.Join(" ", steer);
        return $"{keys} / arrows steer   {name(applied[4])} pause   wheel zoom   right drag orbit   middle drag pan";
    }

    private string Name(Key key) => Scene.Services.Get<IKeyNames>()?.Name(key) ?? PlainKeyNames.Name(key);
}
