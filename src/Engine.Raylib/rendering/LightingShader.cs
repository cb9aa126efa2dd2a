using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The one lighting shader: a directional light plus ambient, with a little light from behind
/// the view so that faces turned away from the sun still read apart. With a shadow map bound,
/// what the sun cannot see keeps only the ambient light.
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
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int unlit;
        uniform int shadowOn;
        uniform int shadowSoft;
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
            if (shadowOn == 0) return 1.0;
            vec4 clip = lightViewProjection * vec4(fragWorld + n * shadowBias.x, 1.0);
            vec3 s = clip.xyz / clip.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            if (shadowSoft == 0) return litAt(s.xy, s.z);
            vec2 texel = s.xy * shadowTexels - 0.5;
            vec2 f = fract(texel);
            vec2 c = (floor(texel) + 0.5) / shadowTexels;
            vec2 d = vec2(1.0 / shadowTexels, 0.0);
            float low = mix(litAt(c, s.z), litAt(c + d.xy, s.z), f.x);
            float high = mix(litAt(c + d.yx, s.z), litAt(c + d.xx, s.z), f.x);
            return mix(low, high, f.y);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -lightDirection), 0.0);
            if (sun > 0.0) sun *= sunlit(n);
            float back = max(dot(n, lightDirection), 0.0) * 0.25;
            vec3 light = ambientColor + lightColor * sun + ambientColor * back;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    // Texture units 0..3 belong to materials and Raylib's batches.
    const int ShadowSlot = 10;

    readonly MeshShader shader = new(Vertex, Fragment);
    readonly int lightDirectionLoc, lightColorLoc, ambientLoc, unlitLoc, texTransformLoc;
    readonly int shadowOnLoc, shadowSoftLoc, shadowTexelsLoc, lightViewProjectionLoc, shadowMapLoc, shadowBiasLoc;
    bool shadowMapBound;
    int shadowOn = -1;

    public LightingShader()
    {
        lightDirectionLoc = shader.Location("lightDirection");
        lightColorLoc = shader.Location("lightColor");
        ambientLoc = shader.Location("ambientColor");
        unlitLoc = shader.Location("unlit");
        texTransformLoc = shader.Location("texTransform");
        shadowOnLoc = shader.Location("shadowOn");
        shadowSoftLoc = shader.Location("shadowSoft");
        shadowTexelsLoc = shader.Location("shadowTexels");
        lightViewProjectionLoc = shader.Location("lightViewProjection");
        shadowMapLoc = shader.Location("shadowMap");
        shadowBiasLoc = shader.Location("shadowBias");
        Raylib.SetShaderValue(Single, shadowMapLoc, ShadowSlot, ShaderUniformDataType.Int);
        SetShadows(null);
    }

    public Shader Single => shader.Single;
    public bool IsValid => shader.IsValid;

    public void SetLight(Vector3 raylibDirection, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Single, lightDirectionLoc, Vector3.Normalize(raylibDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Single, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Single, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Samples the light's depth map for the sun's share; none: every lit face takes the sun.</summary>
    public void SetShadows(ShadowView? view)
    {
        shadowMapBound = view is not null;
        SetShadowOn(shadowMapBound);
        // Raylib's mesh draws bind only the material's units: this one stays bound for the pass.
        Rlgl.ActiveTextureSlot(ShadowSlot);
        if (view is { } v)
        {
            Raylib.SetShaderValueMatrix(Single, lightViewProjectionLoc, v.ViewProjection);
            Raylib.SetShaderValue(Single, shadowBiasLoc, new Vector2(v.NormalOffset, v.DepthBias), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Single, shadowSoftLoc, v.Soft ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Single, shadowTexelsLoc, (float)v.Texels, ShaderUniformDataType.Float);
            Rlgl.EnableTexture(v.DepthTexture);
        }
        else Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The location table for the draw, with the mode set; shadows fall on it only where it receives them.</summary>
    public Shader SetMode(bool instanced, bool unlit, bool receivesShadows)
    {
        Raylib.SetShaderValue(Single, unlitLoc, unlit ? 1 : 0, ShaderUniformDataType.Int);
        SetShadowOn(shadowMapBound && receivesShadows);
        return shader.For(instanced);
    }

    void SetShadowOn(bool on)
    {
        var value = on ? 1 : 0;
        if (value == shadowOn) return;
        shadowOn = value;
        Raylib.SetShaderValue(Single, shadowOnLoc, value, ShaderUniformDataType.Int);
    }

    public void SetTextureTransform(Vector2 scale, Vector2 offset) =>
        Raylib.SetShaderValue(Single, texTransformLoc, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);

    public void Dispose() => shader.Dispose();
}
