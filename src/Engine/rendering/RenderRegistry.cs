using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// The enabled cameras, renderers and lights of one engine runtime, and its pass switches, so that a runtime left behind
/// (a test that forgot to dispose its own) never draws into the next one.
/// </summary>
internal sealed class RenderRegistry
{
    static readonly ConditionalWeakTable<EngineRuntime, RenderRegistry> perRuntime = new();
    static readonly RenderRegistry detached = new();

    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public bool Shadows = true;
    public bool PostProcessing = true;

    /// <summary>The running engine's registry (one shared by objects made with no engine running).</summary>
    public static RenderRegistry Current =>
        EngineRuntime.Current is { } runtime ? perRuntime.GetValue(runtime, static _ => new RenderRegistry()) : detached;
}

/// <summary>Which registry list a component joined on enable, so it leaves the same one on disable.</summary>
internal struct RegistryMembership<T> where T : class
{
    List<T>? list;

    public readonly List<T>? List => list;

    public void Join(List<T> into, T item)
    {
        list = into;
        into.Add(item);
    }

    public void Leave(T item)
    {
        list?.Remove(item);
        list = null;
    }
}
