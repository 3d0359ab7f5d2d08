using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Whirlex.Desktop;
using Whirlex.Desktop.Rendering;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.Scenes;

namespace Whirlex.Benchmarks;

/// <summary>
/// Whole frames of a running demo match in a 1280x720 window without vsync, at the anti-aliasing asked for: the game's own frames,
/// or (with --bare) bare raylib drawing the same GPU meshes from the same camera with its default material into a picture of the
/// same samples, then the swap. Prints the median frame interval and, for the game, the median work. Run under a display:
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Whirlex.Benchmarks/bin/Release/net10.0/Whirlex.Benchmarks.dll window-frames 300 4 [--bare]`.
/// Both leave out what lies wholly outside the view; --no-cull draws everything. For the breakdown: --skip PIECES leaves pieces
/// of the game's frame out (see <see cref="SkipOf"/>; the game's frame also prints the medians of its main thread's sections);
/// --blend, --no-sort and --widgets-in-msaa undo one of the renderer's savings; --bare-unblended draws the yardstick without
/// blending; --picture PATH keeps the window's last picture.
/// </summary>
internal static class WindowFrames
{
    /// <summary>The pieces named after --skip (comma-separated: simulation, sky, opaque, outlines, transparent, particles, ui).</summary>
    public static FrameParts SkipOf(string[] args)
    {
        var at = Array.IndexOf(args, "--skip");
        if (at < 0 || at + 1 >= args.Length) return FrameParts.None;
        var skip = FrameParts.None;
        foreach (var name in args[at + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            skip |= Enum.Parse<FrameParts>(name, ignoreCase: true);
        return skip;
    }

    public static void Run(string[] args)
    {
        var at = Array.IndexOf(args, "--picture");
        Run(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), args.Contains("--bare"), SkipOf(args),
            new Choices(!args.Contains("--no-cull"), args.Contains("--blend"), !args.Contains("--no-sort"), !args.Contains("--widgets-in-msaa"),
                !args.Contains("--bare-unblended"), at > 0 && at + 1 < args.Length ? args[at + 1] : null));
    }

    /// <summary>The renderer's choices to measure against (each as the game has it unless asked otherwise) and where to keep the last picture.</summary>
    public sealed record Choices(bool Cull = true, bool Blend = false, bool FrontToBack = true, bool WidgetsAfterResolve = true,
        bool BareBlend = true, string? Picture = null);

    public static void Run(int frames, int samples, bool bare, FrameParts skip = FrameParts.None, Choices? choices = null)
    {
        choices ??= new Choices();
        var cull = choices.Cull;
        var (host, manager) = DemoWindow.OpenPlaying("frames", samples, 30);
        using var window = host;
        host.Skip = skip;
        host.Renderer.Cull = choices.Cull;
        host.Renderer.Blend = choices.Blend;
        host.Renderer.FrontToBack = choices.FrontToBack;
        host.WidgetsAfterResolve = choices.WidgetsAfterResolve;

        var intervals = new List<double>();
        var work = new List<double>();
        var sections = new List<double>[host.Marks.Length];
        for (var s = 0; s < sections.Length; s++) sections[s] = [];
        // The process's processor time over the measured frames: the renderer's threads included, and steadier than the interval
        // on a machine others share.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        if (!bare)
        {
            for (var i = 0; i < frames && (manager.Phase == MatchPhase.Playing || (skip & FrameParts.Simulation) != 0); i++)
            {
                host.Frame();
                intervals.Add(host.Stats.LastIntervalMs);
                work.Add(host.Stats.LastWorkMs);
                for (var s = 0; s < sections.Length; s++)
                    sections[s].Add((host.Marks[s] - (s == 0 ? 0 : host.Marks[s - 1])) * 1000.0 / Stopwatch.Frequency);
            }
        }
        else
        {
            var scene = host.Runtime.ActiveScene;
            var cam = scene.MainCamera!;
            var projection = Raymath.MatrixPerspective(cam.FieldOfView * Math.PI / 180.0, 1280 / 720.0, cam.Near, cam.Far);
            var view = Matrix4x4.Transpose(cam.ViewMatrix * Matrix4x4.CreateScale(1, 1, -1));
            var material = Raylib.LoadMaterialDefault();
            var list = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Color Color)>();
            var volume = ViewVolume.Of(cam, 1280 / 720f);
            var all = 0;
            foreach (var r in scene.FindAll<MeshRenderer>())
            {
                if (r.Mesh is null || !r.Visible || !r.IsActiveAndEnabled || r.DrawnMaterial.Color.A <= 0.001f) continue;
                all++;
                // The game leaves out what lies wholly outside the view; so does its yardstick (--no-cull keeps everything).
                var place = r.SceneObject.LocalToWorld;
                if (cull && !volume.Sees(place.Translation, ViewVolume.Scaled(host.Renderer.Meshes.Radius(r.Mesh), place))) continue;
                var (mesh, fix) = host.Renderer.Meshes.Get(r.Mesh);
                list.Add((mesh, Matrix4x4.Transpose(fix * place), SceneRenderer.ToColor(r.DrawnMaterial.Color)));
            }
            using var target = MultisampleTarget.Open();
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalMilliseconds;
            for (var i = 0; i < frames; i++)
            {
                var now0 = clock.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                var multisampled = target?.Begin(samples, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == true;
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(view);
                Rlgl.SetCullFace(0);
                if (!choices.BareBlend) Rlgl.DisableColorBlend();
                foreach (var (mesh, model, colour) in list)
                {
                    unsafe { material.Maps[0].Color = colour; }
                    Raylib.DrawMesh(mesh, material, model);
                }
                if (!choices.BareBlend) Rlgl.EnableColorBlend();
                Rlgl.SetCullFace(1);
                Raylib.EndMode3D();
                Rlgl.DrawRenderBatchActive();
                // The submission alone, before the resolve waits for the picture, as the game's "scene" section counts its own.
                work.Add(clock.Elapsed.TotalMilliseconds - now0);
                if (multisampled) target!.End();
                Raylib.EndDrawing();
                var now = clock.Elapsed.TotalMilliseconds;
                intervals.Add(now - last);
                last = now;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare draws {list.Count} of {all} meshes"));
        }
        var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, intervals.Count);
        if (!bare && choices.Picture is { } picture)
        {
            DemoWindow.KeepNextPicture(host, picture);
        }
        intervals.RemoveAt(0);
        if (!bare)
            Console.WriteLine(string.Join(", ", sections.Select((list, s) => string.Create(CultureInfo.InvariantCulture, $"{SectionNames[s]} {Median(list):F2}"))) + " ms (medians)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(bare ? "bare" : "game")}{(skip == FrameParts.None ? "" : " without " + skip)} msaa {samples} (given {host.SamplesInUse}): frames {intervals.Count}, median interval {Median(intervals):F2} ms, processor {cpuPerFrame:F2} ms a frame{(bare ? string.Create(CultureInfo.InvariantCulture, $", median submission {Median(work):F2} ms") : string.Create(CultureInfo.InvariantCulture, $", median work {Median(work):F2} ms, drawn {host.Renderer.DrawnLastFrame}"))}"));
    }

    private static readonly string[] SectionNames = ["first half", "scene", "widgets", "resolve", "second half", "show"];

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
