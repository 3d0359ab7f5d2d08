using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Input;

namespace Whirlex.Game.Controls;

/// <summary>
/// The scene's actions this frame, resolved once per frame from the raw input through the <see cref="Map"/>. Every game component
/// that reacts to the player reads its action here, never a key or a button: so a headless test, a replay or a rebinding reaches
/// the whole game through one place.
/// </summary>
/// <remarks>
/// The actions are resolved before the ticks, after the UI system: a text field with focus has taken that frame's key presses by
/// then, and the on-screen stick has been read. While a text field has focus no gamepad button presses an action either, so that
/// a press meant for the field does not also open or close a panel; the gamepad's menu press ends the typing there, as Enter does.
/// Held state and the steering sources come from the same frame.
/// The pilot's stick (<see cref="Pilot"/>) is the one exception to "once per frame": it is read whenever the steering is.
/// </remarks>
public sealed class GameActions : ISceneSystem
{
    private readonly bool[] held = new bool[ActionMap.ActionCount];
    private readonly bool[] pressed = new bool[ActionMap.ActionCount];
    private Vector2[] steerSticks = [];
    private bool[] steering = [];
    private StickDirection push;
    private StickDirection lastPush;
    private long resolvedFrame = -1;
    private readonly Scene scene;

    /// <summary>Creates the actions of <paramref name="scene"/> over <paramref name="map"/> (the game's own controls when null).
    /// Register it with <see cref="Scene.AddSystem"/>, or let <see cref="Of"/> do it.</summary>
    public GameActions(Scene scene, ActionMap? map = null)
    {
        this.scene = scene;
        Map = map ?? ActionMap.CreateDefault();
    }

    /// <summary>Which keys and buttons reach which action; edits take effect from the next frame.</summary>
    public ActionMap Map { get; }

    /// <summary>
    /// The stick the pilot (the demo's or the simulation's autopilot) steers with, each axis in [-1, 1] (+Y forward); null while no
    /// pilot steers. It stays until the pilot sets another or null.
    /// </summary>
    public Vector2? Pilot { get; set; }

    /// <summary>The player's stick this frame, each axis in [-1, 1] (+Y forward): that of the first steering source in the map's
    /// order that steers, zero when none does.</summary>
    public Vector2 Steer
    {
        get
        {
            EnsureResolved();
            var sources = Map[GameAction.Steer];
            var n = Math.Min(sources.Count, steering.Length);
            for (var i = 0; i < n; i++)
            {
                if (sources[i] is PilotBinding)
                {
                    if (Pilot is { } pilot) return pilot;
                }
                else if (steering[i]) return steerSticks[i];
            }
            return Vector2.Zero;
        }
    }

    /// <summary>Whether <paramref name="action"/> is held this frame.</summary>
    public bool Held(GameAction action)
    {
        EnsureResolved();
        return held[(int)action];
    }

    /// <summary>Whether <paramref name="action"/> was pressed this frame and nobody has taken the press yet.</summary>
    public bool Pressed(GameAction action)
    {
        EnsureResolved();
        return pressed[(int)action];
    }

    /// <summary>Takes every press of this frame, so that nothing reading after the caller sees them (a panel that handled a press, a
    /// showcase that covers the game). Held actions and the steering stay.</summary>
    public void ConsumePresses()
    {
        EnsureResolved();
        Array.Clear(pressed);
    }

    /// <summary>The actions of <paramref name="scene"/>; a scene without them (a small test scene) gets them now, over the game's own controls.</summary>
    public static GameActions Of(Scene scene)
    {
        if (scene.GetSystem<GameActions>() is { } actions) return actions;
        actions = new GameActions(scene);
        scene.AddSystem(actions);
        return actions;
    }

    /// <inheritdoc/>
    public void BeforeTicks(Scene scene) => Resolve();

    /// <inheritdoc/>
    public void AfterLateTicks(Scene scene) { }

    // Actions added to a scene in the middle of a frame, after its systems ran, read that frame's input at once.
    private void EnsureResolved()
    {
        if (resolvedFrame != scene.Time.FrameCount) Resolve();
    }

    private void Resolve()
    {
        var input = scene.Input;
        // Resolving a frame again (the systems' pass after a read at its start) gives the same push: it is made against the last frame.
        if (resolvedFrame != scene.Time.FrameCount)
        {
            resolvedFrame = scene.Time.FrameCount;
            lastPush = push;
        }
        ResolveSteering(input);
        push = input.GamepadConnected ? PadPushBinding.Of(input.PadLeftStick.X, input.PadLeftStick.Y) : StickDirection.None;
        var pushed = push != lastPush ? push : StickDirection.None;
        if (!input.AnyKey && !input.GamepadConnected)
        {
            // Nothing to look up: the headless simulation runs every frame through here.
            Array.Clear(held);
            Array.Clear(pressed);
            return;
        }
        // A focused text field owns the keyboard (the UI system has taken its presses) and, here, the gamepad's presses too.
        var field = scene.GetSystem<Engine.UI.UiSystem>()?.FocusedField;
        var typing = field is not null;
        var confirmed = false;
        for (var a = 0; a < ActionMap.ActionCount; a++)
        {
            var list = Map[(GameAction)a];
            bool h = false, p = false;
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                h |= b.Held(input, push);
                if (!b.Pressed(input, pushed)) continue;
                if (typing && b is PadButtonBinding or PadPushBinding or SlotButtonBinding) confirmed |= a == (int)GameAction.MenuPress;
                else p = true;
            }
            held[a] = h;
            pressed[a] = p;
        }
        // The gamepad's press ends the typing, as Enter does.
        if (confirmed) field!.Commit();
    }

    private void ResolveSteering(InputState input)
    {
        var sources = Map[GameAction.Steer];
        if (steering.Length != sources.Count)
        {
            steering = new bool[sources.Count];
            steerSticks = new Vector2[sources.Count];
        }
        for (var i = 0; i < sources.Count; i++) steering[i] = sources[i].Steers(input, out steerSticks[i]);
    }
}
