using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The one lighting shader: a directional light plus ambient, with a little light from behind
/// the view so that faces turned away from the sun still read apart. With a shadow map bound,
/// what the sun cannot see keeps only the ambient light. Built once per way of shading (unlit,
/// lit at the corners or per pixel, each lit way with or without shadows) and per whether a texture is read:
/// the software renderer runs every branch of a shader for every pixel, so each draw takes the
/// program that holds only its own work. Programs are made on first use.
/// </summary>
public sealed class LightingShader : IDisposable
{
    // The light's share, worked out where the normal is known: the same sum per vertex and per pixel.
    const string Light = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        vec3 lightFrom(vec3 n, float sun)
        {
            float back = max(dot(n, lightDirection), 0.0) * 0.25;
            return ambientColor + lightColor * sun + ambientColor * back;
        }
        """;

    const string Vertex = $$"""
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        {{MeshShader.InstanceInput}}
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int instanced;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef VERTEX_LIT
        {{Light}}
        out vec3 fragLight;
        // The sun's share of that light, taken away again where the point lies in shadow.
        out vec3 fragSun;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        uniform vec2 shadowBias;
        // Where the point lies in the sun's depth map. The sun's view is orthographic, so this is
        // linear across a face and the corners' values interpolate to each pixel's exactly.
        out vec3 fragShadow;
        #endif
        void main()
        {
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            vec3 world;
            if (instanced == 1) {
                fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
                world = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
                gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            } else {
                fragNormal = normalize(mat3(matNormal) * vertexNormal);
                world = (matModel * vec4(vertexPosition, 1.0)).xyz;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
        #ifdef VERTEX_LIT
            float sun = max(dot(fragNormal, -lightDirection), 0.0);
            fragLight = lightFrom(fragNormal, sun);
            fragSun = lightColor * sun;
        #endif
        #ifdef SHADOWS
            fragShadow = (lightViewProjection * vec4(world + fragNormal * shadowBias.x, 1.0)).xyz * 0.5 + 0.5;
        #endif
        }
        """;

    const string Fragment = $$"""
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform vec2 shadowBias;
        #ifdef SHADOWS
        in vec3 fragShadow;
        #endif
        out vec4 finalColor;
        #ifdef VERTEX_LIT
        in vec3 fragLight;
        in vec3 fragSun;
        #elif !defined(UNLIT)
        {{Light}}
        #endif

        #ifdef SHADOWS
        // 1 where the sun reaches the point, 0 in shadow; points off the map are lit.
        float sunlit()
        {
            vec3 s = fragShadow;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            return s.z - shadowBias.y > texture(shadowMap, s.xy).r ? 0.0 : 1.0;
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
        #if defined(UNLIT)
            finalColor = albedo;
        #elif defined(VERTEX_LIT) && defined(SHADOWS)
            finalColor = vec4(albedo.rgb * (fragLight - fragSun * (1.0 - sunlit())), albedo.a);
        #elif defined(VERTEX_LIT)
            finalColor = vec4(albedo.rgb * fragLight, albedo.a);
        #else
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -lightDirection), 0.0);
        #ifdef SHADOWS
            if (sun > 0.0) sun *= sunlit();
        #endif
            finalColor = vec4(albedo.rgb * lightFrom(n, sun), albedo.a);
        #endif
        }
        """;

    /// <summary>The ways of shading, each its own program: lit at the corners serves faces whose corners share one normal, where it gives the same light.</summary>
    enum Shading { Unlit, VertexLit, Lit, Shadowed, VertexLitShadowed }

    static readonly string[] Defines = ["#define UNLIT\n", "#define VERTEX_LIT\n", "", "#define SHADOWS\n", "#define VERTEX_LIT\n#define SHADOWS\n"];

    // Texture units 0..3 belong to materials and Raylib's batches.
    const int ShadowSlot = 10;

    /// <summary>One program, where its uniforms sit (a uniform the program does not use sits nowhere: -1), and the settings it last took.</summary>
    sealed class Variant
    {
        public readonly MeshShader Shader;
        public readonly int LightDirection, LightColor, Ambient, TexTransform, LightViewProjection, ShadowBias;
        public Vector4? TexTransformSet;
        public int LightSet = -1, ShadowsSet = -1;

        public Variant(string defines)
        {
            var header = "#version 330\n" + defines;
            Shader = new MeshShader(header + Vertex, header + Fragment);
            LightDirection = Shader.Location("lightDirection");
            LightColor = Shader.Location("lightColor");
            Ambient = Shader.Location("ambientColor");
            TexTransform = Shader.Location("texTransform");
            LightViewProjection = Shader.Location("lightViewProjection");
            ShadowBias = Shader.Location("shadowBias");
            var shadowMap = Shader.Location("shadowMap");
            if (shadowMap >= 0) Raylib.SetShaderValue(Shader.Single, shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        }
    }

    // Index: the shading times two, plus one when a texture is read.
    readonly Variant?[] variants = new Variant?[Defines.Length * 2];
    ShadowView? shadows;
    Vector4 texTransform = new(1f, 1f, 0f, 0f);
    (Vector3 Direction, Vector3 Color, Vector3 Ambient) light;
    // Bumped on each change; a program takes the settings when it is next used.
    int lightVersion, shadowsVersion;

    public LightingShader() => SetShadows(null);

    /// <summary>The textured lit program, for materials made before a draw picks its own.</summary>
    public Shader Single => Get(Shading.Lit, textured: true).Shader.Single;
    public bool IsValid => Get(Shading.Lit, textured: true).Shader.IsValid;

    Variant Get(Shading shading, bool textured)
    {
        var index = (int)shading * 2 + (textured ? 1 : 0);
        return variants[index] ??= new Variant(Defines[(int)shading] + (textured ? "#define TEXTURED\n" : ""));
    }

    public void SetLight(Vector3 raylibDirection, Vector3 color, Vector3 ambient)
    {
        var next = (Vector3.Normalize(raylibDirection), color, ambient);
        if (next == light) return;
        light = next;
        lightVersion++;
    }

    /// <summary>Samples the light's depth map for the sun's share; none: every lit face takes the sun.</summary>
    public void SetShadows(ShadowView? view)
    {
        shadows = view;
        shadowsVersion++;
        // Raylib's mesh draws bind only the material's units: this one stays bound for the pass.
        Rlgl.ActiveTextureSlot(ShadowSlot);
        if (view is { } on) Rlgl.EnableTexture(on.DepthTexture);
        else Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// The location table for the draw's program; shadows fall on it only where it receives them.
    /// Flat: every face's corners share one normal, so the light worked out at the corners is the
    /// light at every pixel. Untextured: the draw's texture is the plain white one.
    /// </summary>
    public Shader SetMode(bool instanced, bool unlit, bool receivesShadows, bool textured = true, bool flat = false)
    {
        var shading = unlit ? Shading.Unlit
            : shadows is not null && receivesShadows ? flat ? Shading.VertexLitShadowed : Shading.Shadowed
            : flat ? Shading.VertexLit : Shading.Lit;
        var variant = Get(shading, textured);
        var single = variant.Shader.Single;
        if (variant.TexTransformSet != texTransform)
        {
            Raylib.SetShaderValue(single, variant.TexTransform, texTransform, ShaderUniformDataType.Vec4);
            variant.TexTransformSet = texTransform;
        }
        if (variant.LightSet != lightVersion)
        {
            Raylib.SetShaderValue(single, variant.LightDirection, light.Direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(single, variant.LightColor, light.Color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(single, variant.Ambient, light.Ambient, ShaderUniformDataType.Vec3);
            variant.LightSet = lightVersion;
        }
        if (variant.ShadowsSet != shadowsVersion && variant.LightViewProjection >= 0 && shadows is { } on)
        {
            Raylib.SetShaderValueMatrix(single, variant.LightViewProjection, on.ViewProjection);
            Raylib.SetShaderValue(single, variant.ShadowBias, new Vector2(on.NormalOffset, on.DepthBias), ShaderUniformDataType.Vec2);
            variant.ShadowsSet = shadowsVersion;
        }
        return variant.Shader.For(instanced);
    }

    /// <summary>The texture's scale and offset for the draws that follow (applied when a draw picks its program).</summary>
    public void SetTextureTransform(Vector2 scale, Vector2 offset) => texTransform = new Vector4(scale, offset.X, offset.Y);

    public void Dispose()
    {
        foreach (var v in variants) v?.Shader.Dispose();
    }
}
