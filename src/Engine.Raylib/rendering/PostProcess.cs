using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The cameras' view drawn into a texture, then onto the screen graded (a little more colour and
/// contrast, warm light), darkened towards the corners and with a soft glow round the brightest
/// pixels (fire, sparks, lit effects), taken from a quarter-size copy blurred both ways.
/// </summary>
sealed class PostProcess : IDisposable
{
    internal const string Bright = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            // Four taps: the quarter-size copy averages what it leaves out.
            vec3 c = texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0)).rgb;
            c *= 0.25;
            float peak = max(c.r, max(c.g, c.b));
            finalColor = vec4(c * smoothstep(0.9, 1.0, peak), 1.0);
        }
        """;

    internal const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227;
            c += (texture(texture0, fragTexCoord + texel * 1.385).rgb + texture(texture0, fragTexCoord - texel * 1.385).rgb) * 0.316;
            c += (texture(texture0, fragTexCoord + texel * 3.231).rgb + texture(texture0, fragTexCoord - texel * 3.231).rgb) * 0.070;
            finalColor = vec4(c, 1.0);
        }
        """;

    // The view is as large as the screen: each pixel takes its own texel, unfiltered.
    internal const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloom;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb + texture(bloom, fragTexCoord).rgb * 0.7;
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(luma), c, 1.18);
            c = (c - 0.5) * 1.08 + 0.5;
            c *= vec3(1.04, 1.0, 0.95);
            vec2 d = fragTexCoord - 0.5;
            c *= 1.0 - 0.65 * dot(d, d);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    internal const int BloomDivisor = 4;

    readonly Shader bright = Raylib.LoadShaderFromMemory(null, Bright);
    readonly Shader blur = Raylib.LoadShaderFromMemory(null, Blur);
    readonly Shader composite = Raylib.LoadShaderFromMemory(null, Composite);
    readonly int brightTexelLoc, blurTexelLoc, bloomLoc;
    RenderTexture2D scene, bloom, bloomCross;

    public PostProcess()
    {
        brightTexelLoc = Raylib.GetShaderLocation(bright, "texel");
        blurTexelLoc = Raylib.GetShaderLocation(blur, "texel");
        bloomLoc = Raylib.GetShaderLocation(composite, "bloom");
        IsValid = Raylib.IsShaderValid(bright) && Raylib.IsShaderValid(blur) && Raylib.IsShaderValid(composite);
    }

    public bool IsValid { get; }

    /// <summary>The cameras draw into the view texture from here until <see cref="End"/>.</summary>
    public void Begin(int width, int height)
    {
        if (scene.Texture.Width != width || scene.Texture.Height != height) Resize(width, height);
        Raylib.BeginTextureMode(scene);
    }

    /// <summary>Back on the screen: draws the view with its glow, graded and vignetted.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        int w = scene.Texture.Width, h = scene.Texture.Height;
        // Every pass writes whole opaque pixels: blending them would only read what they replace.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Pass(bright, brightTexelLoc, new Vector2(0.5f / w, 0.5f / h), scene, bloom);
        Pass(blur, blurTexelLoc, new Vector2(1f / bloom.Texture.Width, 0f), bloom, bloomCross);
        Pass(blur, blurTexelLoc, new Vector2(0f, 1f / bloom.Texture.Height), bloomCross, bloom);
        Raylib.BeginShaderMode(composite);
        Raylib.SetShaderValueTexture(composite, bloomLoc, bloom.Texture);
        Draw(scene, w, h);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    static void Pass(Shader shader, int texelLoc, Vector2 texel, RenderTexture2D from, RenderTexture2D into)
    {
        Raylib.BeginTextureMode(into);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, texelLoc, texel, ShaderUniformDataType.Vec2);
        Draw(from, into.Texture.Width, into.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    // A render texture lies bottom-up: read upside down, it keeps its rows where they were.
    static void Draw(RenderTexture2D from, int width, int height) =>
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);

    void Resize(int width, int height)
    {
        UnloadTargets();
        scene = Raylib.LoadRenderTexture(width, height);
        bloom = Raylib.LoadRenderTexture(Math.Max(1, width / BloomDivisor), Math.Max(1, height / BloomDivisor));
        bloomCross = Raylib.LoadRenderTexture(bloom.Texture.Width, bloom.Texture.Height);
        foreach (var t in new[] { scene, bloom, bloomCross }) Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
    }

    void UnloadTargets()
    {
        if (scene.Id == 0) return;
        Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(bloom);
        Raylib.UnloadRenderTexture(bloomCross);
    }

    public void Dispose()
    {
        UnloadTargets();
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(composite);
    }
}
