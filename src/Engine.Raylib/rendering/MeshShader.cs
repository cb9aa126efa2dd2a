using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// A mesh shader serving both single and instanced draws from one GL program. Raylib binds the
/// model matrix as a uniform for one and as a per-instance attribute for the other, so two
/// location tables point at the same program.
/// </summary>
sealed unsafe class MeshShader : IDisposable
{
    /// <summary>
    /// The per-instance model matrix, at one location in every mesh shader: Raylib leaves an
    /// instanced draw's attribute set in the mesh's vertex array, and where another program's
    /// linker put the matrix over the normals or colours, the next draw read those from it.
    /// Past Raylib's own attribute slots.
    /// </summary>
    public const string InstanceInput = "layout(location = 10) in mat4 instanceTransform;";

    const int Slots = 32;
    readonly int* instancedLocs;
    readonly int instancedLoc;

    public MeshShader(string vertex, string fragment)
    {
        Single = Raylib.LoadShaderFromMemory(vertex, fragment);
        instancedLoc = Location("instanced");
        Single.Locs[(int)ShaderLocationIndex.MatrixModel] = Location("matModel");
        instancedLocs = (int*)Raylib.MemAlloc(Slots * sizeof(int));
        for (var i = 0; i < Slots; i++) instancedLocs[i] = Single.Locs[i];
        instancedLocs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Single, "instanceTransform");
        Instanced = new Shader { Id = Single.Id, Locs = instancedLocs };
        IsValid = Raylib.IsShaderValid(Single);
    }

    public Shader Single { get; }
    public Shader Instanced { get; }
    public bool IsValid { get; }

    public int Location(string uniform) => Raylib.GetShaderLocation(Single, uniform);

    /// <summary>The table for the draw: instanced draws take the model matrix per instance.</summary>
    public Shader For(bool instanced)
    {
        Raylib.SetShaderValue(Single, instancedLoc, instanced ? 1 : 0, ShaderUniformDataType.Int);
        return instanced ? Instanced : Single;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Single);
        Raylib.MemFree(instancedLocs);
    }
}
