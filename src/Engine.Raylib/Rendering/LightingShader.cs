/*
 * Builds one GL program and offers it as two Shader values, Single and Instanced, which differ
 * only in where the model matrix is bound. The setters write through Single, but uniforms belong
 * to the program, so the values also hold for draws made with Instanced. SetMode must agree with
 * the Shader value used for the next draw, because the vertex stage branches on that flag.
 * Construction needs a current GL context, and Dispose ends the use of both values.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The one lighting shader: a directional light plus ambient, with a little light from behind
/// the view so that faces turned away from the sun still read apart. One GL program serves both
/// single and instanced draws; Raylib binds the model matrix as a uniform for one and as a
/// per-instance attribute for the other, so two location tables point at the same program.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    /// <summary>
    /// In the instanced branch mvp carries no per-object transform, so instanceTransform is applied
    /// here; in the other branch mvp already includes the model matrix. The inverse transpose keeps
    /// normals perpendicular to their surface under uneven scaling.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int instanced;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            if (instanced == 1) {
                fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
                gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            } else {
                fragNormal = normalize(mat3(matNormal) * vertexNormal);
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
        }
        """;

    /// <summary>
    /// A face square to the sun gets ambient + lightColor, an edge-on face gets ambient alone, and
    /// one turned fully away gets 1.25 × ambient. Alpha is never lit, and unlit output still keeps
    /// texture, tint and vertex colour.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -lightDirection), 0.0);
            float back = max(dot(n, lightDirection), 0.0) * 0.25;
            vec3 light = ambientColor + lightColor * sun + ambientColor * back;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    readonly int instancedLoc, lightDirectionLoc, lightColorLoc, ambientLoc, unlitLoc, texTransformLoc;
    readonly int* instancedLocs;

    public LightingShader()
    {
        Single = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        instancedLoc = Raylib.GetShaderLocation(Single, "instanced");
        lightDirectionLoc = Raylib.GetShaderLocation(Single, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Single, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Single, "ambientColor");
        unlitLoc = Raylib.GetShaderLocation(Single, "unlit");
        texTransformLoc = Raylib.GetShaderLocation(Single, "texTransform");
        Single.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Single, "matModel");

        // Same program, a location table whose model slot is the instance attribute.
        const int slots = 32;
        // Shader.Locs is a raw pointer, so the second table lives in native memory that the
        // garbage collector neither moves nor frees.
        instancedLocs = (int*)Raylib.MemAlloc(slots * sizeof(int));
        for (var i = 0; i < slots; i++) instancedLocs[i] = Single.Locs[i];
        // Must follow the copy loop, which would otherwise put the uniform's location back in this
        // slot.
        instancedLocs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Single, "instanceTransform");
        Instanced = new Shader { Id = Single.Id, Locs = instancedLocs };
        IsValid = Raylib.IsShaderValid(Single);
    }

    public Shader Single { get; }
    public Shader Instanced { get; }
    public bool IsValid { get; }

    /// <summary>
    /// The direction is the way the light travels, in Raylib's right-handed space; the fragment
    /// stage negates it to face the sun. It must not be zero, since normalising a zero vector gives
    /// NaN.
    /// </summary>
    public void SetLight(Vector3 raylibDirection, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Single, lightDirectionLoc, Vector3.Normalize(raylibDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Single, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Single, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Both flags stay in force until the next call, so a change of draw kind or material needs a
    /// new call.
    /// </summary>
    public void SetMode(bool instanced, bool unlit)
    {
        Raylib.SetShaderValue(Single, instancedLoc, instanced ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Single, unlitLoc, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Scale (2, 2) with offset (0.5, 0) maps texture coordinate (0.25, 0.5) to (1, 1). GL starts
    /// uniforms at zero, so until this is called every vertex samples the same point.
    /// </summary>
    public void SetTextureTransform(Vector2 scale, Vector2 offset) =>
        Raylib.SetShaderValue(Single, texTransformLoc, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // Frees the shared program and Single's own table. Instanced has the same program id, so
        // only its table is left to free.
        Raylib.UnloadShader(Single);
        Raylib.MemFree(instancedLocs);
    }
}
