using System.Numerics;
using RL = Raylib_cs;

namespace Skyhoop.Platform;

/// <summary>
/// Edge smoothing as one pass over the finished 3D picture: the cameras that draw to the window
/// draw into an offscreen target of the window's size instead, and that target is copied to the
/// window through a filter that blurs only across edges of high contrast (in the manner of FXAA:
/// luma of the pixel and its four diagonal neighbours, a short blur along the edge). Five texels
/// where nothing changes (sky, sea), nine on an edge: far cheaper on a software rasteriser than
/// shading every pixel four times. The UI is drawn afterwards, straight to the window, so text
/// stays sharp.
/// </summary>
internal sealed class PostProcessAntialiasing
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec3 centre = texture(texture0, uv).rgb;
            float m = luma(centre);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2( 1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0,  1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2( 1.0,  1.0) * texel).rgb);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            // flat or faint: leave the pixel alone
            if (hi - lo < max(0.05, hi * 0.125)) { finalColor = vec4(centre, 1.0); return; }

            // the edge runs across the steepest change of brightness
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;

            vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float w = luma(wide);
            // the wide blur crossed into another edge: keep the short one
            finalColor = vec4((w < lo || w > hi) ? near : wide, 1.0);
        }
        """;

    RL.RenderTexture2D target;
    RL.Shader shader;
    int texelLocation = -1;
    bool compiled, broken;

    /// <summary>True from <see cref="Begin"/> until the picture was copied to the window this frame.</summary>
    public bool Drawing { get; private set; }

    /// <summary>The offscreen picture of the frame, sized to the window; false when it cannot be made (the frame then draws straight to the window).</summary>
    public bool Ensure()
    {
        if (broken) return false;
        int w = Math.Max(1, RL.Raylib.GetRenderWidth()), h = Math.Max(1, RL.Raylib.GetRenderHeight());
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
            target = RL.Raylib.LoadRenderTexture(w, h);
            if (target.Id == 0)
            {
                broken = true;
                Log.Warning("Post-process anti-aliasing: no offscreen target; drawing without it");
                return false;
            }
            RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
            RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
        }
        if (!compiled)
        {
            compiled = true;
            GlLog.BeginCapture();
            shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
            string log = GlLog.EndCapture();
            if (shader.Id == 0 || shader.Id == RL.Rlgl.GetShaderIdDefault())
            {
                broken = true;
                Log.Error($"Post-process anti-aliasing: the filter did not compile; drawing without it. Compiler log:\n{log}");
                return false;
            }
            texelLocation = RL.Raylib.GetShaderLocation(shader, "texel");
        }
        return true;
    }

    /// <summary>Binds the offscreen picture for drawing; the first call of a frame also clears it.</summary>
    public void Begin(bool clear)
    {
        RL.Raylib.BeginTextureMode(target);
        if (clear) RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        Drawing = true;
    }

    public static void End() => RL.Raylib.EndTextureMode();

    /// <summary>Copies the picture of this frame to the window through the filter.</summary>
    public void Resolve()
    {
        if (!Drawing) return;
        Drawing = false;
        RL.Rlgl.DrawRenderBatchActive();
        var tex = target.Texture;
        var texel = new Vector2(1f / tex.Width, 1f / tex.Height);
        RL.Raylib.SetShaderValue(shader, texelLocation, texel, RL.ShaderUniformDataType.Vec2);
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.BeginShaderMode(shader);
        // a GL target is stored bottom row first: drawn with a negative height it stands upright
        RL.Raylib.DrawTextureRec(tex, new RL.Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, RL.Color.White);
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableColorBlend();
    }

    public void Release()
    {
        if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
        target = default;
        if (compiled && !broken) RL.Raylib.UnloadShader(shader);
        compiled = false;
    }
}
