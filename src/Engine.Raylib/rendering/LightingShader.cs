using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The one lighting shader: a directional light plus ambient, with a little light from behind
/// the view so that faces turned away from the sun still read apart. With a shadow map bound,
/// what the sun cannot see keeps only the ambient light. Built once per way of shading (unlit,
/// lit, hard and soft shadows): the software renderer runs every branch of a shader for every
/// pixel, so each draw takes the program that holds only its own work.
/// </summary>
public sealed class LightingShader : IDisposable
{
    const string Vertex = $$"""
        #version 330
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
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            if (instanced == 1) {
                fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
                fragWorld = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
                gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            } else {
                fragNormal = normalize(mat3(matNormal) * vertexNormal);
                fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
        }
        """;

    const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float shadowTexels;
        uniform mat4 lightViewProjection;
        uniform sampler2D shadowMap;
        uniform vec2 shadowBias;
        out vec4 finalColor;

        float litAt(vec2 uv, float depth) { return depth - shadowBias.y > texture(shadowMap, uv).r ? 0.0 : 1.0; }

        // 1 where the sun reaches the point, 0 in shadow; points off the map are lit. Soft: the four
        // nearest texels' answers weighed by where the point falls between them, so an edge is a
        // ramp instead of a staircase.
        float sunlit(vec3 n)
        {
            vec4 clip = lightViewProjection * vec4(fragWorld + n * shadowBias.x, 1.0);
            vec3 s = clip.xyz / clip.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
        #ifdef SOFT
            vec2 texel = s.xy * shadowTexels - 0.5;
            vec2 f = fract(texel);
            vec2 c = (floor(texel) + 0.5) / shadowTexels;
            vec2 d = vec2(1.0 / shadowTexels, 0.0);
            float low = mix(litAt(c, s.z), litAt(c + d.xy, s.z), f.x);
            float high = mix(litAt(c + d.yx, s.z), litAt(c + d.xx, s.z), f.x);
            return mix(low, high, f.y);
        #else
            return litAt(s.xy, s.z);
        #endif
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef UNLIT
            finalColor = albedo;
        #else
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -lightDirection), 0.0);
        #ifdef SHADOWS
            if (sun > 0.0) sun *= sunlit(n);
        #endif
            float back = max(dot(n, lightDirection), 0.0) * 0.25;
            vec3 light = ambientColor + lightColor * sun + ambientColor * back;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        #endif
        }
        """;

    /// <summary>The ways of shading, each its own program.</summary>
    enum Shading { Unlit, Lit, Shadowed, SoftShadowed }

    static readonly string[] Defines = ["#define UNLIT\n", "", "#define SHADOWS\n", "#define SHADOWS\n#define SOFT\n"];

    // Texture units 0..3 belong to materials and Raylib's batches.
    const int ShadowSlot = 10;

    /// <summary>One program and where its uniforms sit; a uniform the program does not use sits nowhere (-1).</summary>
    sealed class Variant
    {
        public readonly MeshShader Shader;
        public readonly int LightDirection, LightColor, Ambient, TexTransform, ShadowTexels, LightViewProjection, ShadowBias;
        public Vector4? TexTransformSet;

        public Variant(string defines)
        {
            Shader = new MeshShader(Vertex, "#version 330\n" + defines + Fragment);
            LightDirection = Shader.Location("lightDirection");
            LightColor = Shader.Location("lightColor");
            Ambient = Shader.Location("ambientColor");
            TexTransform = Shader.Location("texTransform");
            ShadowTexels = Shader.Location("shadowTexels");
            LightViewProjection = Shader.Location("lightViewProjection");
            ShadowBias = Shader.Location("shadowBias");
            var shadowMap = Shader.Location("shadowMap");
            if (shadowMap >= 0) Raylib.SetShaderValue(Shader.Single, shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        }
    }

    readonly Variant[] variants = Defines.Select(d => new Variant(d)).ToArray();
    ShadowView? shadows;
    Vector4 texTransform = new(1f, 1f, 0f, 0f);

    public LightingShader() => SetShadows(null);

    /// <summary>The lit program, for materials made before a draw picks its own.</summary>
    public Shader Single => variants[(int)Shading.Lit].Shader.Single;
    public bool IsValid => variants.All(v => v.Shader.IsValid);

    public void SetLight(Vector3 raylibDirection, Vector3 color, Vector3 ambient)
    {
        var direction = Vector3.Normalize(raylibDirection);
        foreach (var v in variants)
        {
            Raylib.SetShaderValue(v.Shader.Single, v.LightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader.Single, v.LightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader.Single, v.Ambient, ambient, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Samples the light's depth map for the sun's share; none: every lit face takes the sun.</summary>
    public void SetShadows(ShadowView? view)
    {
        shadows = view;
        // Raylib's mesh draws bind only the material's units: this one stays bound for the pass.
        Rlgl.ActiveTextureSlot(ShadowSlot);
        if (view is { } on)
        {
            foreach (var v in variants)
            {
                if (v.LightViewProjection < 0) continue;
                Raylib.SetShaderValueMatrix(v.Shader.Single, v.LightViewProjection, on.ViewProjection);
                Raylib.SetShaderValue(v.Shader.Single, v.ShadowBias, new Vector2(on.NormalOffset, on.DepthBias), ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(v.Shader.Single, v.ShadowTexels, (float)on.Texels, ShaderUniformDataType.Float);
            }
            Rlgl.EnableTexture(on.DepthTexture);
        }
        else Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The location table for the draw's program; shadows fall on it only where it receives them.</summary>
    public Shader SetMode(bool instanced, bool unlit, bool receivesShadows)
    {
        var shading = unlit ? Shading.Unlit
            : shadows is not { } view || !receivesShadows ? Shading.Lit
            : view.Soft ? Shading.SoftShadowed : Shading.Shadowed;
        var variant = variants[(int)shading];
        if (variant.TexTransformSet != texTransform)
        {
            Raylib.SetShaderValue(variant.Shader.Single, variant.TexTransform, texTransform, ShaderUniformDataType.Vec4);
            variant.TexTransformSet = texTransform;
        }
        return variant.Shader.For(instanced);
    }

    /// <summary>The texture's scale and offset for the draws that follow (applied when a draw picks its program).</summary>
    public void SetTextureTransform(Vector2 scale, Vector2 offset) => texTransform = new Vector4(scale, offset.X, offset.Y);

    public void Dispose()
    {
        foreach (var v in variants) v.Shader.Dispose();
    }
}
