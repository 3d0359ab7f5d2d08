/*
 * Builds a self-reporting scene for tests: input handling first, then the 3D shapes, the widgets
 * and last a component that watches them all. Widget callbacks and that component write to the
 * same TextWriter, so a driver reads one stream of space-separated lines. Callbacks write when a
 * widget changes; the component compares state once per frame and writes the differences. Later
 * parts find earlier ones by object name ("Sphere", "Field"), so renaming an object or reordering
 * the build silently drops a label or a report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Fx;
using Whirlex.Game.Platform;

namespace Whirlex.Desktop;

/// <summary>
/// A scene that shows one of everything the desktop program draws and reports what happens to it, one line per event on the
/// given writer. The window tests drive it with real X input; the frame-time benchmark draws it with spinners and pellets.
/// </summary>
internal static class TestScene
{
    /// <summary>Frame at which the scene captures the screen and a double-size picture by itself.</summary>
    public const int CaptureFrame = 20;

    /// <summary>Scene time at which the test tone plays.</summary>
    public const float ToneAt = 2f;

    /// <summary>
    /// Shared by the shape and by the "point sphere" line of a capture, so the two agree. The glass
    /// box repeats the same x and y as literals and has to be moved along with it.
    /// </summary>
    public static readonly Vector3 SpherePosition = new(0, 1.2f, 0);

    public static IReadOnlyList<SceneDefinition> Scenes(TextWriter events) => [new SceneDefinition("Test", s => Build(s, events))];

    /// <summary>
    /// BuildUi must follow BuildWorld, because it looks the sphere up by name and leaves out the
    /// name label when there is none.
    /// </summary>
    public static void Build(Scene scene, TextWriter events)
    {
        scene.AddSystem(new GameActions(scene));
        BuildWorld(scene);
        BuildUi(scene, events);
        scene.Create("Reporter").AddComponent(new Reporter(events));
    }

    /// <summary>Camera, light ground, water, the coloured shapes and the see-through box in front of the sphere.</summary>
    public static void BuildWorld(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 50 });
        cam.Position = new Vector3(0, 4, -9);
        cam.LookAt(new Vector3(0, 1, 0));

        // The box is 0.4 thick and centred at y -0.2, which puts its top at y 0. The cylinder (1.6
        // high, centred at 0.8) and the cone (1.4 high, at 0.7) stand on that level, and the water
        // lies below it at -0.6.
        Shape(scene, "Ground", Mesh.Box(new Vector3(14, 0.4f, 10)), new Vector3(0, -0.2f, 2), ColorRgba.FromHex(0x8BC34A));
        Shape(scene, "Water", Mesh.Plane(60, 60), new Vector3(0, -0.6f, 0), ColorRgba.FromHex(0x1E88E5));
        Shape(scene, "Sphere", Mesh.Sphere(1f, 24), SpherePosition, ColorRgba.FromHex(0xE53935));
        // At z -2.2 it lies between the camera (z -9) and the sphere (z 0), so its 0.45 alpha has
        // something to blend over.
        Shape(scene, "Glass", Mesh.Box(new Vector3(3.2f, 2.4f, 0.3f)), new Vector3(0, 1.2f, -2.2f), new ColorRgba(0.1f, 0.2f, 1f, 0.45f));
        Shape(scene, "Right cylinder", Mesh.Cylinder(0.7f, 1.6f), new Vector3(4, 0.8f, 1), ColorRgba.FromHex(0xFDD835));
        Shape(scene, "Left torus", Mesh.Torus(0.8f, 0.3f), new Vector3(-4, 0.3f, 1), ColorRgba.FromHex(0x8E24AA));
        Shape(scene, "Cone", Mesh.Cone(0.6f, 1.4f), new Vector3(2.2f, 0.7f, 3), ColorRgba.FromHex(0xFF7043));
    }

    /// <summary>
    /// The position is in world space without a parent and relative to the parent with one. Each
    /// call makes its own material, so recolouring one shape leaves the others as they are.
    /// </summary>
    public static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 position, ColorRgba colour, SceneObject? parent = null)
    {
        var o = scene.Create(name, parent);
        if (parent is null) o.Position = position;
        else o.LocalPosition = position;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = new Material(colour, name) });
        return o;
    }

    private static void BuildUi(Scene scene, TextWriter events)
    {
        var canvasObj = scene.Create("Canvas");
        canvasObj.AddComponent<Canvas>();

        var titlePanel = scene.Create("Title panel", canvasObj).AddComponent(new Panel { Color = new ColorRgba(0.08f, 0.08f, 0.12f, 1f) });
        // Both anchors sit on the middle of the top edge, so the offsets alone give the size: 520
        // wide and 70 high, starting 16 below the edge.
        titlePanel.AnchorMin = titlePanel.AnchorMax = new Vector2(0.5f, 0);
        titlePanel.OffsetMin = new Vector2(-260, 16);
        titlePanel.OffsetMax = new Vector2(260, 86);
        var title = scene.Create("Title", titlePanel.SceneObject).AddComponent(new Label { Text = "Whirlex test scene", FontSize = 40 });
        title.Stretch();

        // PlayOnAwake stays off, so nothing sounds until a press. Play stops a click that is still
        // sounding, so quick presses restart it instead of overlapping.
        var click = scene.Create("Click sound").AddComponent(new AudioSource { Clip = Sounds.Click });

        var button = scene.Create("Button", canvasObj).AddComponent(new Button { Caption = "Press me" });
        Corner(button, new Vector2(1, 0), new Vector2(-250, 110), new Vector2(-30, 170));
        // Captured by the handler below, so the count lasts as long as the button and starts at
        // zero for each scene built.
        var presses = 0;
        button.OnClick = () =>
        {
            presses++;
            click.Play();
            events.WriteLine($"click {presses}");
        };

        var toggle = scene.Create("Toggle", canvasObj).AddComponent(new Toggle { Caption = "Sound" });
        Corner(toggle, new Vector2(1, 0), new Vector2(-250, 190), new Vector2(-30, 230));
        toggle.OnValueChanged = on => events.WriteLine($"toggle {(on ? "on" : "off")}");

        var slider = scene.Create("Slider", canvasObj).AddComponent(new Slider { Min = 0, Max = 1 });
        Corner(slider, new Vector2(1, 0), new Vector2(-250, 250), new Vector2(-30, 280));
        // The invariant culture keeps a decimal point on every system: a value of 0.5 reads
        // "slider 0.50", never "0,50".
        slider.OnValueChanged = v => events.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slider {v:F2}"));

        var field = scene.Create("Field", canvasObj).AddComponent(new InputField { Placeholder = "Your name", CharacterLimit = 12 });
        Corner(field, new Vector2(1, 0), new Vector2(-250, 300), new Vector2(-30, 350));
        // The text is written as typed and may hold spaces, so a reader has to take the whole rest
        // of the line.
        field.OnValueChanged = t => events.WriteLine($"text {t}");
        field.OnEndEdit = t => events.WriteLine($"commit {t}");
        field.OnRefused = c => events.WriteLine(string.Create(CultureInfo.InvariantCulture, $"refused U+{c:X4}"));

        var joystick = scene.Create("Joystick", canvasObj).AddComponent(new Joystick { Range = 80 });
        // Offsets from the bottom left corner; y grows downwards, so negative values reach up into
        // the canvas. The result is 200 by 200, with a margin of 40.
        Corner(joystick, new Vector2(0, 1), new Vector2(40, -240), new Vector2(240, -40));

        // A name label that follows the sphere, outside any canvas.
        var sphere = scene.FindByName("Sphere");
        if (sphere is not null)
        {
            var tag = scene.Create("Sphere name", sphere);
            tag.AddComponent(new WorldAnchor { Target = sphere, WorldOffset = new Vector3(0, 1.5f, 0) });
            tag.AddComponent(new Label { Text = "Red", FontSize = 30, Outline = true, OffsetMin = new Vector2(-80, -20), OffsetMax = new Vector2(80, 20) });
        }
    }

    /// <summary>
    /// Collapses both anchors to one point, so the size is max minus min whatever the parent's
    /// size: (-250, 110) to (-30, 170) is 220 by 60, ending 30 left of the anchor.
    /// </summary>
    private static void Corner(Widget w, Vector2 anchor, Vector2 min, Vector2 max)
    {
        w.AnchorMin = w.AnchorMax = anchor;
        w.OffsetMin = min;
        w.OffsetMax = max;
    }

    /// <summary>Writes the scene's observable state: the stick, the text field's focus, the window size, captures, the test tone, and
    /// where the pointer and the left button are, so that drivers wait for the program to have seen their input instead of sleeping.</summary>
    private sealed class Reporter(TextWriter events) : Component
    {
        /// <summary>
        /// Null until the first late tick, so the pointer's position is always reported once at the
        /// start. The flags below start at false and give no line until they first become true.
        /// </summary>
        private (int X, int Y)? lastPointer;
        private bool lastHeld;
        private bool lastFocused;
        private InputField? field;
        private Vector2 lastStick;
        private bool lastFast;
        /// <summary>
        /// True for a focused field anywhere in the UI, whereas lastFocused follows only the object
        /// called "Field".
        /// </summary>
        private bool lastFocusOn;
        private (int, int, bool) lastScreen;
        private AudioSource tone = null!;
        private bool tonePlayed;

        /// <summary>
        /// Keeps the reports coming while the scene is paused; otherwise a driver waiting for a
        /// line would hang until it resumed.
        /// </summary>
        protected override bool TicksWhilePaused => true;

        protected override void Awake()
        {
            tone = SceneObject.AddComponent(new AudioSource { Clip = Tone() });
            events.WriteLine($"ready {SinceStart()}");
        }

        protected override void Start() => field = Scene.FindByName("Field")?.GetComponent<InputField>();

        /// <summary>
        /// Runs after every frame tick and the scheduler, so it sees the state they leave behind.
        /// Each check stores the new value before writing, which gives one line per change, not one
        /// per frame.
        /// </summary>
        protected override void LateTick()
        {
            // Rounded to whole pixels, so movement within a pixel writes nothing.
            var pointer = ((int)MathF.Round(Input.PointerPosition.X), (int)MathF.Round(Input.PointerPosition.Y));
            if (pointer != lastPointer)
            {
                lastPointer = pointer;
                events.WriteLine($"pointer {pointer.Item1} {pointer.Item2}");
            }
            var held = Input.GetMouseButton(0);
            if (held != lastHeld)
            {
                lastHeld = held;
                events.WriteLine($"button {(held ? "down" : "up")}");
            }
            var focused = field is { Focused: true };
            if (focused != lastFocused)
            {
                lastFocused = focused;
                events.WriteLine($"field {(focused ? "focused" : "left")}");
            }
            var actions = GameActions.Of(Scene);
            var stick = actions.Steer;
            // Compares the unrounded stick, so a change from 0.501 to 0.502 still writes a line,
            // and two lines in a row may read the same.
            if (stick != lastStick)
            {
                lastStick = stick;
                // Adding zero turns a negative zero into a plain one, so "-0.00" never shows.
                var (x, y) = (MathF.Round(stick.X, 2) + 0f, MathF.Round(stick.Y, 2) + 0f);
                events.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stick {x:F2} {y:F2}"));
            }
            var fast = actions.Held(GameAction.Fast);
            if (fast != lastFast)
            {
                lastFast = fast;
                events.WriteLine($"fast {(fast ? "on" : "off")}");
            }
            var focusOn = Scene.GetSystem<UiSystem>()?.FocusedField is not null;
            if (focusOn != lastFocusOn)
            {
                lastFocusOn = focusOn;
                events.WriteLine($"focus {(focusOn ? "on" : "off")}");
            }
            var s = Scene.Services.Get<IScreen>();
            // Without a screen service the size counts as 0 by 0, which equals the starting value
            // and writes nothing while windowed.
            var now = (s?.Width ?? 0, s?.Height ?? 0, DesktopHost.IsFullscreen);
            if (now != lastScreen)
            {
                lastScreen = now;
                events.WriteLine($"screen {now.Item1} {now.Item2} {(now.Item3 ? "fullscreen" : "windowed")}");
            }
            // Frame times seldom land exactly on ToneAt, hence "at or after"; the flag then keeps
            // later frames from restarting the tone.
            if (!tonePlayed && Time.Now >= ToneAt)
            {
                tonePlayed = true;
                tone.Play();
                events.WriteLine($"tone {SinceStart()}");
            }
            // Starting a sequence under the same name stops one still running, so a key press
            // during a capture replaces it.
            if (Time.FrameCount == CaptureFrame || Input.GetKeyDown(Key.C)) StartSequence("capture", Capture());
            // The double-size picture makes frame CaptureFrame + 1 long; clicks that begin and end inside one frame are lost,
            // so drivers wait for this line.
            if (Time.FrameCount == CaptureFrame + 10) events.WriteLine("idle");
        }

        private IEnumerator<Whirlex.Engine.Wait> Capture()
        {
            // Late ticks run before the host renders, so the capture waits until this frame has
            // been drawn.
            yield return Whirlex.Engine.Wait.EndOfFrame;
            var capture = Scene.Services.Get<IScreenCapture>();
            var files = Scene.Services.Get<IFileService>();
            // Ends without the "captured" line, which is written only after a complete capture.
            if (capture is null || files is null) yield break;
            var shot = capture.CaptureScreen();
            var path = files.WriteCacheFile("screen.png", capture.EncodePng(shot));
            events.WriteLine($"capture {path} {shot.Width} {shot.Height}");
            var big = capture.CaptureToFile("double.png", 2);
            var screen = Scene.Services.Get<IScreen>()!;
            // The size is worked out from the screen, not read from the picture: a 1280 by 720
            // screen gives 2560 1440.
            events.WriteLine($"capture2x {big} {screen.Width * 2} {screen.Height * 2}");
            var cam = Scene.MainCamera!;
            var p = cam.WorldToScreenPoint(SpherePosition);
            events.WriteLine(string.Create(CultureInfo.InvariantCulture, $"point sphere {p.X:F0} {p.Y:F0}"));
            // Underscores keep a name in one field when the line is split at spaces: "Title panel"
            // becomes "Title_panel".
            foreach (var w in Scene.GetSystem<UiSystem>()!.DrawList)
                events.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rect {w.SceneObject.Name.Replace(' ', '_')} {w.Rect.X:F0} {w.Rect.Y:F0} {w.Rect.Width:F0} {w.Rect.Height:F0}"));
            events.WriteLine("captured");
        }

        private static string SinceStart() =>
            ((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds).ToString("F0", CultureInfo.InvariantCulture);

        /// <summary>
        /// Half a second of a 440 Hz sine, which is 220 whole cycles, so it ends close to zero. The
        /// 0.8 peak stays within the clip's range of -1 to 1.
        /// </summary>
        private static AudioClip Tone()
        {
            var s = new float[Sounds.SampleRate / 2];
            for (var i = 0; i < s.Length; i++) s[i] = 0.8f * MathF.Sin(2 * MathF.PI * 440 * i / Sounds.SampleRate);
            return new AudioClip("test tone", s, Sounds.SampleRate);
        }
    }
}
