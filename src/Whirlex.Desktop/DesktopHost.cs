using System.Diagnostics;
using Raylib_cs;
using Whirlex.Desktop.Platform;
using Whirlex.Desktop.Rendering;
using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Platform;

namespace Whirlex.Desktop;

/// <summary>What a desktop run is made of.</summary>
internal sealed class HostOptions
{
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }
    public ulong Seed { get; init; } = 1;
    public DiagnosticLog Log { get; init; } = new();
    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();
    /// <summary>The window's size for this run; null where the game chooses (as last time, or a share of the screen).</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }
    public bool VSync { get; init; } = true;
    public bool Verbose { get; init; }

    /// <summary>The config folder, where extra gamepad mappings are looked for; null looks nowhere.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>Stop after this many frames (0 runs until the window closes).</summary>
    public long ExitAfterFrames { get; init; }

    /// <summary>Asked before every frame; true ends the run as closing the window does (a signal asked the program to end).</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>Called once after the first frame has been shown.</summary>
    public Action? FirstFrameShown { get; init; }

    /// <summary>Keep every frame's timing for <see cref="DesktopHost.Stats"/> (the report file of the measurements).</summary>
    public bool KeepFrameTimes { get; init; }

    /// <summary>Called once after the services are registered and before the runtime is made (the test scene adds its own here).</summary>
    public Action<ServiceRegistry>? ConfigureServices { get; init; }
}

/// <summary>
/// Runs the game in a raylib window: opens it, registers the platform services, and each frame fills the input, runs the
/// first half of the frame, draws the scene and its widgets, runs the second half, and shows the picture.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>Longest frame the game is told about; a stall (a dragged window, a debugger) does not fling the spinners.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly HostOptions options;
    private readonly SceneRenderer renderer = new();
    private readonly UiRenderer uiRenderer = new();
    private readonly RaylibAudio audio = new();
    private readonly RaylibScreen screen = new();
    private readonly DesktopApplication application = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly QuickClicks quickClicks = new();
    private XRawButtons? rawButtons;
    private GlfwKeyEvents? keyEvents;
    private XErrorSentences? xErrors;
    private RaylibScreenCapture capture = null!;
    private bool windowOpen;
    private bool altLastFrame;
    private FrameStats stats = new();
    private MultisampleTarget? multisample;
    private MemoryUpkeep? upkeep;

    public DesktopHost(HostOptions options) => this.options = options;

    public GameRuntime Runtime { get; private set; } = null!;

    /// <summary>The 3-D renderer (the benchmarks draw its meshes bare).</summary>
    internal SceneRenderer Renderer => renderer;

    public long Frames { get; private set; }

    /// <summary>Samples a pixel the last frame was drawn with (0: straight onto the window, without anti-aliasing).</summary>
    public int SamplesInUse { get; private set; }

    private int samplesAsked = -1;

    /// <summary>Pieces left out of every frame (the benchmarks' breakdown; none in the game).</summary>
    internal FrameParts Skip
    {
        get => skip;
        set
        {
            skip = value;
            renderer.Skip = value;
        }
    }

    private FrameParts skip;

    /// <summary>
    /// Where the last frame's time went, in stopwatch ticks from its start: the game's first half done, the scene submitted, the
    /// widgets submitted, the picture resolved, the game's second half done, the picture shown (the benchmarks' breakdown).
    /// </summary>
    internal long[] Marks { get; } = new long[6];

    /// <summary>Frame times and allocations of the window (F9 shows them).</summary>
    public FrameStats Stats => stats;

    /// <summary>Opens the window and everything that needs it. Returns false (after one line on stderr) when no window could be opened.</summary>
    public bool Open()
    {
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.None);
        // Opened hidden: where and how large it is shown depends on the monitor it opened on, which only an open window can say.
        // No multisampling of the window itself: the anti-aliasing setting draws into a multisampled picture of its own.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width ?? WindowPlacement.MinWidth, options.Height ?? WindowPlacement.MinHeight, "Whirlex");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Whirlex could not open its window (no usable display or OpenGL 3.3 driver).");
            return false;
        }
        windowOpen = true;
        xErrors = XErrorSentences.Install(Tell);
        if (!WindowIcon.Set(WindowIcon.ShippedPath)) options.Log.Line("The window icon could not be loaded.");
        stats = new FrameStats(options.KeepFrameTimes);
        // Escape belongs to the game (it closes dialogs); the window closes through its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        ShowWindow();
        ApplyDrawingChoices();
        renderer.Load();
        multisample = MultisampleTarget.Open();
        if (multisample is null) options.Log.Line("The OpenGL driver offers no multisampled pictures; anti-aliasing is off.");
        else
        {
            ChooseFirstAntiAliasing(multisample.Renderer);
            // A graphics card smooths the widgets' curved edges with the scene's samples for next to nothing; a renderer on the
            // processor pays for every sample, and the widgets' text looks the same either way.
            WidgetsAfterResolve = MultisampleTarget.DrawsInSoftware(multisample.Renderer);
        }
        var fontClock = Stopwatch.StartNew();
        var fontDir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        uiRenderer.Load(Path.Combine(fontDir, "Comfortaa-Bold.ttf"), Path.Combine(fontDir, "DejaVuSans-Bold.ttf"));
        options.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"fonts {fontClock.Elapsed.TotalMilliseconds:F0} ms"));
        if (!uiRenderer.FontLoaded) options.Log.Line("The shipped font could not be loaded; using raylib's built-in font.");
        audio.Open(options.Log);
        rawButtons = XRawButtons.Open(options.Log);
        if (options.ConfigDirectory is { } config)
        {
            var mappings = PadMappings.Load(config, out var note);
            if (note is not null) options.Log.Line(note);
            if (mappings is not null) Raylib.SetGamepadMappings(mappings);
        }
        keyEvents = GlfwKeyEvents.Open(options.Log);

        var services = new ServiceRegistry();
        var files = new UserFileService();
        var shell = new DesktopShell(CopyToClipboard);
        capture = new RaylibScreenCapture(files, () =>
        {
            try { return shell.PicturesDirectory; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        });
        services.Set<IScreen>(screen);
        services.Set(uiRenderer.Coverage);
        services.Set<IAudioBackend>(audio);
        services.Set<IBrowser>(new XdgBrowser());
        services.Set<IFileService>(files);
        services.Set<IScreenCapture>(capture);
        services.Set<IApplication>(application);
        services.Set<IAdvertising>(new NoAdvertising());
        services.Set<IDesktopShell>(shell);
        services.Set<IDisplayMode>(new DesktopDisplayMode());
        services.Set<IWindowState>(new DesktopWindowState());
        services.Set<IKeyNames>(X11KeyNames.Read());
        upkeep = new MemoryUpkeep(options.Log);
        services.Set<IMemoryUpkeep>(upkeep);
        options.ConfigureServices?.Invoke(services);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Scenes = options.Scenes,
            Seed = options.Seed,
            Log = options.Log,
            Preferences = options.Preferences,
            Services = services,
        });
        return true;
    }

    // A player who never chose gets anti-aliasing where the graphics card does it for little, and none where the processor draws
    // every sample (the choice is stored, so the settings show it and it stays the same from then on).
    private void ChooseFirstAntiAliasing(string renderer)
    {
        var prefs = options.Preferences;
        if (prefs.HasKey(Game.Prefs.PlayerPrefsManager.AntiAliasingKey)) return;
        var software = MultisampleTarget.DrawsInSoftware(renderer);
        prefs.SetInt(Game.Prefs.PlayerPrefsManager.AntiAliasingKey, software ? 0 : Game.Prefs.PlayerPrefsManager.DefaultAntiAliasing);
        options.Log.Debug($"renderer {renderer}: anti-aliasing {(software ? "off" : "on")} to start with");
    }

    // A sentence for the player on standard error, kept in the log too (which with --verbose already copies it to standard error).
    private void Tell(string sentence)
    {
        options.Log.Line(sentence);
        if (options.Verbose) return;
        Console.Error.WriteLine(sentence);
        Console.Error.Flush();
    }

    private static bool CopyToClipboard(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        while (!Raylib.WindowShouldClose() && !application.QuitRequested && options.StopRequested?.Invoke() != true && xErrors?.WindowLost != true)
        {
            Frame();
            if (options.ExitAfterFrames > 0 && Frames >= options.ExitAfterFrames) break;
        }
    }

    /// <summary>One whole frame.</summary>
    public void Frame()
    {
        stats.BeginFrame();
        var start = Stopwatch.GetTimestamp();
        var dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
        var input = Runtime.Input;
        input.BeginFrame();
        RaylibInput.Fill(input, rawButtons, quickClicks, keyEvents);
        var alt = AltDown(input);
        if (input.GetKeyDown(Key.F11) || (input.GetKeyDown(Key.Enter) && (alt || altLastFrame)))
        {
            ToggleFullscreen();
            options.Preferences.SetInt(WindowPlacement.FullscreenKey, IsFullscreen ? 3 : 0);
        }
        NoteWindowPlace();
        ApplyDrawingChoices();
        altLastFrame = alt;
        if (input.GetKeyDown(Key.F9)) stats.Visible = !stats.Visible;

        // Pictures written on worker threads since the last frame tell the game now, on the main thread.
        capture.DeliverWritten();
        if ((skip & FrameParts.Simulation) == 0) Runtime.BeginFrame(dt);
        Marks[0] = Stopwatch.GetTimestamp() - start;
        var scene = Runtime.ActiveScene;
        Raylib.BeginDrawing();
        var samples = Game.Prefs.PlayerPrefsManager.AntiAliasingOf(options.Preferences);
        var multisampled = multisample?.Begin(samples, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == true;
        var inUse = multisampled ? multisample!.Samples : 0;
        if (samples != samplesAsked || inUse != SamplesInUse)
            options.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"anti-aliasing: {samples} samples a pixel asked, {(inUse > 0 ? $"{inUse} drawn" : "drawn straight onto the window")}"));
        samplesAsked = samples;
        SamplesInUse = inUse;
        // The widgets go straight onto the window after the scene is resolved: in the multisampled picture a renderer on the
        // processor would blend each of their pixels once for every sample.
        var widgetsLater = multisampled && WidgetsAfterResolve;
        DrawScene(scene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), start, widgets: !widgetsLater);
        // Widgets are batched; flush them so that reading the screen back sees them.
        Rlgl.DrawRenderBatchActive();
        Marks[2] = Stopwatch.GetTimestamp() - start;
        if (multisampled) multisample!.End();
        if (widgetsLater)
        {
            DrawWidgets(scene);
            Rlgl.DrawRenderBatchActive();
        }
        Marks[3] = Stopwatch.GetTimestamp() - start;
        if (capture.Pending.Count > 0) WritePendingCaptures(scene);
        renderer.Meshes.EndFrame();
        // The end of the frame runs before the picture is shown, so a capture taken there sees this frame, widgets included.
        if ((skip & FrameParts.Simulation) == 0) Runtime.EndFrame();
        upkeep?.EndFrame();
        Marks[4] = Stopwatch.GetTimestamp() - start;
        audio.Update();
        stats.EndWork();
        // Drawn after any capture, so shared pictures never show it.
        stats.Draw(uiRenderer.Font, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), clock.Elapsed.TotalSeconds);
        BeforeShow?.Invoke();
        Raylib.EndDrawing();
        Marks[5] = Stopwatch.GetTimestamp() - start;
        Frames++;
        if (Frames == 1) options.FirstFrameShown?.Invoke();
    }

    // A quick Alt+Enter can begin and end between two frames: then Alt is no longer held, but its press is still in the key queue;
    // or Alt went down in the previous frame and the rest of the chord fell into this one.
    private static bool AltDown(InputState input) =>
        input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) || input.GetKeyDown(Key.LeftAlt) || input.GetKeyDown(Key.RightAlt);

    /// <summary>Whether the window covers the monitor.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between a window and borderless fullscreen (the exclusive mode leaves sizes inconsistent on some X servers).</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Draw the widgets onto the window after the multisampled scene is resolved, not into it (chosen at opening).</summary>
    internal bool WidgetsAfterResolve { get; set; }

    /// <summary>Called in each frame just before the picture is shown (the benchmarks read the window's picture here).</summary>
    internal Action? BeforeShow { get; set; }

    private void DrawScene(Scene scene, int width, int height, long start = 0, bool widgets = true)
    {
        renderer.Draw(scene, width, height);
        Marks[1] = Stopwatch.GetTimestamp() - start;
        if (widgets) DrawWidgets(scene);
    }

    private void DrawWidgets(Scene scene)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui is not null && (skip & FrameParts.Ui) == 0) uiRenderer.Draw(ui, clock.Elapsed.TotalSeconds);
    }

    private void WritePendingCaptures(Scene scene)
    {
        var ui = scene.GetSystem<UiSystem>();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        foreach (var (path, factor, written, stage, takeDown, background) in capture.Pending)
        {
            var unstage = takeDown;
            string? error = null;
            var tw = Math.Max(1, w * factor);
            var th = Math.Max(1, h * factor);
            var target = Raylib.LoadRenderTexture(tw, th);
            var later = false;
            try
            {
                screen.Override = (tw, th);
                stage?.Invoke();
                ui?.Layout(scene);
                Raylib.BeginTextureMode(target);
                DrawScene(scene, tw, th);
                Raylib.EndTextureMode();
                unstage?.Invoke();
                unstage = null;
                var img = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.ImageFlipVertical(ref img);
                var rgb = RaylibScreenCapture.ToRgb(img);
                Raylib.UnloadImage(img);
                if (background)
                {
                    capture.WriteLater(path, rgb, written, options.Log.Line);
                    later = true;
                }
                else RaylibScreenCapture.WritePrivate(path, capture.EncodePng(rgb));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                error = e.Message;
                options.Log.Line($"The picture {path} could not be written: {e.Message}");
            }
            finally
            {
                unstage?.Invoke();
                screen.Override = null;
                Raylib.UnloadRenderTexture(target);
            }
            if (!later) written?.Invoke(path, error);
        }
        capture.Pending.Clear();
        ui?.Layout(scene);
    }

    // The window's place shown on screen: the kept place, or a first one sized to the monitor it opened on.
    private void ShowWindow()
    {
        var monitors = new List<MonitorArea>();
        var scale = Raylib.GetWindowScaleDPI();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i), Math.Max(scale.X, scale.Y)));
        }
        var place = WindowPlacement.Choose(monitors, Raylib.GetCurrentMonitor(), WindowPlacement.Kept(options.Preferences), options.Width, options.Height);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        windowedPlace = place with { Fullscreen = false };
        if (place.Fullscreen && !IsFullscreen) ToggleFullscreen();
    }

    private bool? vsyncApplied;
    private int capApplied = -1;

    // Vsync and the frame-rate cap as the settings have them (read each frame; applied when they change). A run started with
    // --no-vsync draws as fast as it can whatever they say.
    private void ApplyDrawingChoices()
    {
        var prefs = options.Preferences;
        var vsync = options.VSync && prefs.GetInt(Game.Prefs.PlayerPrefsManager.NoVSyncKey) != 3;
        var cap = prefs.GetInt(Game.Prefs.PlayerPrefsManager.FrameRateCapKey);
        if (!options.VSync || !Game.Prefs.PlayerPrefsManager.FrameRateCaps.Contains(cap)) cap = 0;
        if (vsync != vsyncApplied)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsyncApplied = vsync;
            capApplied = -1;
        }
        if (cap == capApplied) return;
        capApplied = cap;
        // Vsync is only a hint; a virtual X server ignores it, and nothing should spin at thousands of frames a second.
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var screenRate = hz is >= 30 and <= 480 ? hz : 60;
        // Without vsync chosen in the settings the screen's rate still caps the frames; only --no-vsync lifts every cap.
        Raylib.SetTargetFPS(cap > 0 ? cap : options.VSync ? screenRate : 0);
    }

    // The window's place as a window (not while it covers the monitor or is minimised), kept for the next launch at exit.
    private WindowPlace windowedPlace;

    private void NoteWindowPlace()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        windowedPlace = new WindowPlace(Raylib.GetCurrentMonitor(), (int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>The exit path: the runtime's own dispose (the scene unloads, preferences and log are flushed), then the window.</summary>
    public void Dispose()
    {
        if (!windowOpen) return;
        try
        {
            capture?.FinishWriting(TimeSpan.FromSeconds(5));
            if (windowedPlace.Width > 0) WindowPlacement.Keep(options.Preferences, windowedPlace with { Fullscreen = IsFullscreen });
            Runtime?.Dispose();
        }
        finally
        {
            CloseWindow();
        }
    }

    private void CloseWindow()
    {
        audio.Dispose();
        uiRenderer.Dispose();
        renderer.Dispose();
        multisample?.Dispose();
        multisample = null;
        rawButtons?.Dispose();
        rawButtons = null;
        keyEvents?.Dispose();
        keyEvents = null;
        Raylib.CloseWindow();
        xErrors?.Dispose();
        xErrors = null;
        windowOpen = false;
    }
}
