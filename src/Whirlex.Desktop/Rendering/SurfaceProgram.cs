using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// The scene shader built for one kind of surface (plain, tiled, water), with the material that draws with it and the places of
/// its uniforms. Each kind is its own program, so a plain surface runs only the plain lighting and haze: in one program that
/// chose its kind by a uniform, a software renderer paid for the water's waves on every pixel of every surface.
/// </summary>
internal sealed class SurfaceProgram : IDisposable
{
    private readonly int lightLoc, litLoc, emissionLoc, timeLoc, cameraLoc, fogColorLoc, fogRangeLoc, zenithLoc, sunLoc, deepLoc, shallowLoc, cutCircleLoc, cutGlowLoc;
    // The per-material values as last sent: a run of draws with the same ones sends them once.
    private float lit = float.NaN;
    private float emission = float.NaN;
    private Vector4 cutCircle = new(float.NaN);
    private Vector4 cutGlow = new(float.NaN);

    public SurfaceProgram(string vertexSource, string fragmentSource, int surface, bool cut)
    {
        // The kind and whether a cut is drawn go into both stages as constants right after the version line, so the compiler
        // drops the code for the others.
        var defines = $"#define SURFACE {surface}\n#define CUT {(cut ? 1 : 0)}\n";
        Shader = Raylib.LoadShaderFromMemory(WithDefines(vertexSource, defines), WithDefines(fragmentSource, defines));
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        lightLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        litLoc = Raylib.GetShaderLocation(Shader, "lit");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        timeLoc = Raylib.GetShaderLocation(Shader, "time");
        cameraLoc = Raylib.GetShaderLocation(Shader, "cameraPos");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        zenithLoc = Raylib.GetShaderLocation(Shader, "zenith");
        sunLoc = Raylib.GetShaderLocation(Shader, "sunColor");
        deepLoc = Raylib.GetShaderLocation(Shader, "waterDeep");
        shallowLoc = Raylib.GetShaderLocation(Shader, "waterShallow");
        cutCircleLoc = Raylib.GetShaderLocation(Shader, "cutCircle");
        cutGlowLoc = Raylib.GetShaderLocation(Shader, "cutGlow");
    }

    public Shader Shader { get; }

    private static string WithDefines(string source, string defines)
    {
        var newline = source.IndexOf('\n', StringComparison.Ordinal);
        return string.Concat(source.AsSpan(0, newline + 1), defines, source.AsSpan(newline + 1));
    }

    public RlMaterial Material;

    /// <summary>The values every draw of a frame shares.</summary>
    public void SetFrame(Vector3 light, float time, Vector3 camera, Vector3 fogColor, Vector2 fogRange, Vector3 zenith, Vector3 sun,
        Vector3 deep, Vector3 shallow)
    {
        Set(lightLoc, light);
        Raylib.SetShaderValue(Shader, timeLoc, time, ShaderUniformDataType.Float);
        Set(cameraLoc, camera);
        Set(fogColorLoc, fogColor);
        if (fogRangeLoc >= 0) Raylib.SetShaderValue(Shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
        Set(zenithLoc, zenith);
        Set(sunLoc, sun);
        Set(deepLoc, deep);
        Set(shallowLoc, shallow);
    }

    /// <summary>A material's own values, sent only when they differ from the last draw's with this program.</summary>
    public void SetMaterial(float lit, float emission)
    {
        if (lit != this.lit)
        {
            this.lit = lit;
            Raylib.SetShaderValue(Shader, litLoc, lit, ShaderUniformDataType.Float);
        }
        if (emission != this.emission)
        {
            this.emission = emission;
            Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The closing floor's circle (centre, cut radius, warned radius; a radius below zero: no cut) and its glow.</summary>
    public void SetCut(Vector4 circle, Vector4 glow)
    {
        if (circle != cutCircle && cutCircleLoc >= 0)
        {
            cutCircle = circle;
            Raylib.SetShaderValue(Shader, cutCircleLoc, circle, ShaderUniformDataType.Vec4);
        }
        if (glow != cutGlow && cutGlowLoc >= 0)
        {
            cutGlow = glow;
            Raylib.SetShaderValue(Shader, cutGlowLoc, glow, ShaderUniformDataType.Vec4);
        }
    }

    private void Set(int location, Vector3 value)
    {
        // The compiler drops a uniform the kind never reads (the plain program has no water colours).
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>Frees the material, and with it the program and its map array.</summary>
    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadMaterial(Material);
    }
}
