/*
 * Turns a particle system's live list into textured quads through raylib's immediate-mode batch.
 * Load must run first: it bakes two alpha-only textures from radial curves, and Draw then walks
 * the list once per look or blend mode, handing each visible particle to the helper that shapes
 * its quad. Those helpers set the colour, work out two half-extent vectors and pass them to Quad,
 * which emits the corners. Dispose releases the textures.
 */
using System.Numerics;
using Raylib_cs;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// Draws a scene's particles inside the 3-D pass as camera-facing quads (rings lie flat), in one batch per blend mode: blended
/// looks first, then the additive ones. Depth is tested but not written, so particles never hide each other.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int TextureSize = 64;
    private Texture2D spot, ring;

    /// <summary>Particles drawn by the last <see cref="Draw"/>.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Makes the two soft textures. Needs the window to exist.</summary>
    public void Load()
    {
        // Opacity falls from 1 at the centre through about 0.33 at r = 0.5 to 0 at the rim and
        // beyond.
        spot = Make(static r => MathF.Pow(Math.Clamp(1 - r, 0, 1), 1.6f));
        // A thin bright band near the rim with a soft inner fade, like a ripple seen from above.
        ring = Make(static r => Math.Clamp(1 - MathF.Abs(r - 0.84f) / 0.12f, 0, 1) + 0.18f * Math.Clamp(1 - MathF.Abs(r - 0.6f) / 0.25f, 0, 1));
    }

    private static Texture2D Make(Func<float, float> alphaAt)
    {
        var img = Raylib.GenImageColor(TextureSize, TextureSize, new Color(255, 255, 255, 0));
        var pixels = (Color*)img.Data;
        for (var y = 0; y < TextureSize; y++)
            for (var x = 0; x < TextureSize; x++)
            {
                // Texel centres map to -1..1 (x = 0 gives -0.984), so r passes 1 in the corners,
                // where both curves are 0.
                var dx = (x + 0.5f) / TextureSize * 2 - 1;
                var dy = (y + 0.5f) / TextureSize * 2 - 1;
                // The ring's two bands overlap and sum to about 1.007 at r = 0.84, which unclamped
                // would overflow the byte.
                var a = Math.Clamp(alphaAt(MathF.Sqrt(dx * dx + dy * dy)), 0, 1);
                pixels[y * TextureSize + x] = new Color(255, 255, 255, (int)(a * 255));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Trilinear filtering blends between mipmap levels, so they must exist before the filter
        // is set.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    /// <summary>Draws the live particles of <paramref name="scene"/> seen from <paramref name="cam"/>; call inside the 3-D pass.</summary>
    public void Draw(Scene scene, Engine.Rendering.Camera cam)
    {
        // Reset before the early return, so a scene without particles reports 0 rather than an old
        // count.
        DrawnLastFrame = 0;
        var system = scene.GetSystem<ParticleSystem>();
        if (system is null || system.Count == 0) return;
        var live = system.Live;
        var o = cam.SceneObject;
        var right = o.Right;
        var up = o.Up;
        var forward = o.Forward;

        // Queued geometry is drawn with the state in force at the flush, so earlier work goes out
        // before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(ring.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in live)
            if (p.Look == ParticleLook.Ring && p.Visible) { Flat(p); DrawnLastFrame++; }
        Rlgl.End();
        Rlgl.SetTexture(spot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in live)
            if (p.Look == ParticleLook.Blob && p.Visible) { Facing(p, right, up); DrawnLastFrame++; }
        Rlgl.End();
        Raylib.EndBlendMode();

        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(spot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in live)
        {
            if (!p.Visible) continue;
            if (p.Look == ParticleLook.Glow) Facing(p, right, up);
            else if (p.Look == ParticleLook.Streak) Streak(p, forward);
            else continue;
            DrawnLastFrame++;
        }
        Rlgl.End();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);

        // Flushes the quads while depth writes and culling are still off; restoring first would
        // apply the wrong state to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The colour sticks to the vertices that follow, so call this before Quad.
    /// </summary>
    private static void Colour(in Particle p)
    {
        var c = SceneRenderer.ToColor(p.CurrentColor);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    /// <summary>
    /// a and b are half-extents, so the quad spans 2a by 2b; corners run round the perimeter.
    /// </summary>
    private static void Quad(Vector3 centre, Vector3 a, Vector3 b)
    {
        Rlgl.TexCoord2f(0, 0); Vertex(centre - a - b);
        Rlgl.TexCoord2f(0, 1); Vertex(centre - a + b);
        Rlgl.TexCoord2f(1, 1); Vertex(centre + a + b);
        Rlgl.TexCoord2f(1, 0); Vertex(centre + a - b);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static void Facing(in Particle p, Vector3 right, Vector3 up)
    {
        var h = p.CurrentSize * 0.5f;
        Colour(p);
        Quad(p.Position, right * h, up * h);
    }

    /// <summary>
    /// CurrentSize is a half-width here but a full width in Facing: at size 2 this quad is 4 wide.
    /// </summary>
    private static void Flat(in Particle p)
    {
        var r = p.CurrentSize;
        Colour(p);
        Quad(p.Position, Vector3.UnitX * r, Vector3.UnitZ * r);
    }

    private static void Streak(in Particle p, Vector3 forward)
    {
        // Removes the motion along the view direction, leaving the part that lies in the camera's
        // plane.
        var v = p.Velocity - Vector3.Dot(p.Velocity, forward) * forward;
        var speed = v.Length();
        var w = p.CurrentSize;
        // Seen nearly end-on or at rest, there is no usable direction to divide out, so an upright
        // quad stands in.
        if (speed < 1e-3f)
        {
            Colour(p);
            Quad(p.Position, Vector3.Cross(forward, Vector3.UnitY) * w, Vector3.UnitY * w);
            return;
        }
        var along = v / speed;
        // Length comes from the full speed: speed 10, Stretch 0.05 and size 0.1 give a half-length
        // of 0.3.
        var half = (p.Velocity.Length() * p.Stretch + w) * 0.5f;
        var side = Vector3.Normalize(Vector3.Cross(along, forward)) * w;
        Colour(p);
        // Centred half a length back, so the head sits at the particle's position and the tail
        // trails behind.
        Quad(p.Position - along * half, side, along * half);
    }

    /// <summary>
    /// An Id of 0 means Load never made that texture.
    /// </summary>
    public void Dispose()
    {
        if (spot.Id != 0) Raylib.UnloadTexture(spot);
        if (ring.Id != 0) Raylib.UnloadTexture(ring);
    }
}
