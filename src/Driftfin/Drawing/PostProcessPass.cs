using System.Numerics;
using Driftfin.Platform;
using Raylib_cs;
using Driftfin.Window;

namespace Driftfin.Drawing;

/// <summary>
/// The full-screen pass: the world image is drawn through the main camera's post-process
/// material (its shader by name, its named floats as uniforms of the same names), or unchanged
/// when there is none. Besides the material's floats every shader gets the camera's view in
/// world units (viewMin, viewSize), the image size (resolution) and the unscaled clock (time).
/// A pass that would leave the image unchanged is skipped: on a software GL every full-screen
/// pass costs a good part of the frame.
/// </summary>
internal sealed unsafe class PostProcessPass : IDisposable
{
    public PostProcessPass(EngineLog log) { this.log = log ?? throw new ArgumentNullException(nameof(log)); }

    sealed class Program
    {
        public Shader Shader;
        public bool Valid;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
        public int ViewMin, ViewSize, Resolution, Time;
    }

    /// <summary>The clock handed to shaders wraps at a multiple of 2π/10 seconds, so waves
    /// moving at 10 radians a second stay continuous while the float keeps its precision.</summary>
    const double ShaderClockPeriod = 200.0 * Math.PI;

    readonly Dictionary<string, Program> programs = new(StringComparer.Ordinal);

    readonly EngineLog log;
    PostProcess pass;
    Program program;

    /// <summary>Finds this frame's pass for an image <paramref name="height"/> pixels high; true
    /// when it changes the image. A pass that would draw it unchanged (no material shader, an
    /// unknown one, or a strength too small to move a pixel) is left out, and the world is drawn
    /// straight into the frame.</summary>
    public bool Prepare(Engine engine, int height)
    {
        pass = engine.Drawing.PostProcess;
        program = pass == null ? null : Find(pass.Material);
        return program != null && !pass.Material.LeavesImageUnchanged(height);
    }

    /// <summary>Draws <paramref name="scene"/> through the pass found by <see cref="Prepare"/> over the whole current target.</summary>
    public void Draw(Engine engine, RenderTexture2D scene, in WorldView view)
    {
        var shader = program.Shader;
        var material = pass.Material;
        foreach (var name in material.FloatNames)
        {
            int loc = Location(program, name);
            if (loc >= 0) Raylib.SetShaderValue(shader, loc, material.GetFloat(name), ShaderUniformDataType.Float);
        }
        Set(shader, program.ViewMin, view.Rect.Min);
        Set(shader, program.ViewSize, view.Rect.Size);
        Set(shader, program.Resolution, new Vector2(view.Width, view.Height));
        if (program.Time >= 0) Raylib.SetShaderValue(shader, program.Time, (float)(engine.Time.UnscaledTime % ShaderClockPeriod), ShaderUniformDataType.Float);
        // Every pixel is replaced: no blending, so nothing needs clearing first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        FrameTargets.Blit(scene, view.Width, view.Height);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    static void Set(Shader shader, int loc, Vector2 value)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec2);
    }

    static int Location(Program program, string name)
    {
        if (!program.Locations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(program.Shader, name);
            program.Locations[name] = loc;
        }
        return loc;
    }

    /// <summary>The compiled shader of the material's name, from the source the material
    /// carries; null (logged once) when it has none or it does not compile.</summary>
    Program Find(Driftfin.Platform.Material material)
    {
        string name = material.Shader;
        if (name == null) return null;
        if (programs.TryGetValue(name, out var program)) return program.Valid ? program : null;
        program = new Program();
        programs[name] = program;
        string source = material.ShaderSource;
        if (source == null)
        {
            log.Warning($"no source for the post-processing shader '{name}'; the image is shown unprocessed");
            return null;
        }
        program.Shader = Raylib.LoadShaderFromMemory((string)null, source);
        program.Valid = Raylib.IsShaderValid(program.Shader) && program.Shader.Id != Rlgl.GetShaderIdDefault();
        if (!program.Valid)
        {
            log.Error($"post-processing shader '{name}' does not compile; the image is shown unprocessed");
            return null;
        }
        program.ViewMin = Raylib.GetShaderLocation(program.Shader, "viewMin");
        program.ViewSize = Raylib.GetShaderLocation(program.Shader, "viewSize");
        program.Resolution = Raylib.GetShaderLocation(program.Shader, "resolution");
        program.Time = Raylib.GetShaderLocation(program.Shader, "time");
        return program;
    }

    public void Dispose()
    {
        foreach (var p in programs.Values)
            if (p.Valid) Raylib.UnloadShader(p.Shader);
        programs.Clear();
    }
}
