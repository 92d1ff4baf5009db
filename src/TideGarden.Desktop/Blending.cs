using Raylib_cs;
using BlendMode = TideGarden.Host.BlendMode;
using RlBlendMode = Raylib_cs.BlendMode;

namespace TideGarden.Desktop;

/// <summary>
/// Plain and additive blending in one GL blend state: the fragment shader premultiplies its colour by its alpha and
/// hands the blender that alpha (plain) or none (additive), and the blender adds the source to the destination
/// weighted by one minus that alpha. The colours come out as raylib's own two modes give them.
/// PERF: software GL (llvmpipe) compiles drawing code for each blend state the first time it draws in it (40-60 ms
/// with an empty shader cache); a first start's first frame needs both modes. Switching is a uniform, no recompile.
/// A driver that refuses the shader gets raylib's two blend modes instead, as does a run with
/// TIDEGARDEN_RAYLIB_BLENDING=1 (to compare the two, or to rule the shader out on a driver that mishandles it).
/// </summary>
internal sealed class Blending : IDisposable
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform float keptAlpha;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord)*fragColor;
            finalColor = vec4(color.rgb*color.a, color.a*keptAlpha);
        }
        """;

    private readonly Shader shader;
    private readonly int keptAlphaAt;
    private readonly bool own;
    private BlendMode mode = BlendMode.Alpha;

    /// <summary>Needs the window's GL context.</summary>
    internal Blending()
    {
        if (Environment.GetEnvironmentVariable("TIDEGARDEN_RAYLIB_BLENDING") == "1") return;
        // raylib's default vertex shader, and this fragment shader; a failed compile leaves raylib's default one.
        shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        keptAlphaAt = Raylib.GetShaderLocation(shader, "keptAlpha");
        own = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && keptAlphaAt >= 0;
        if (own) Raylib.SetShaderValue(shader, keptAlphaAt, 1f, ShaderUniformDataType.Float);
    }

    /// <summary>Starts a frame's drawing, in plain blending. raylib's batch must be empty.</summary>
    internal void Begin()
    {
        if (own)
        {
            Raylib.BeginShaderMode(shader);
            Rlgl.SetBlendMode(RlBlendMode.AlphaPremultiply);
        }
        Set(BlendMode.Alpha);
    }

    /// <summary>Ends the frame's drawing (after its last batch), leaving raylib's own shader for anything else.</summary>
    internal void End()
    {
        if (own) Raylib.EndShaderMode();
    }

    internal void Set(BlendMode next)
    {
        if (next == mode) return;
        mode = next;
        if (!own)
        {
            // PERF: rlSetBlendMode flushes the batch itself, so only a real change costs a draw call.
            Rlgl.SetBlendMode(next == BlendMode.Additive ? RlBlendMode.Additive : RlBlendMode.Alpha);
            return;
        }
        // NOTE: the batch holds quads of the old mode, drawn with the uniform as it is when they go out.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(shader, keptAlphaAt, next == BlendMode.Additive ? 0f : 1f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Until <see cref="ResumeOwnShader"/>, draws with raylib's own shader: for a copy of colours as they are.
    /// The batch must be empty.
    /// </summary>
    internal void PauseOwnShader()
    {
        if (own) Raylib.EndShaderMode();
    }

    internal void ResumeOwnShader()
    {
        if (own) Raylib.BeginShaderMode(shader);
    }

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}
