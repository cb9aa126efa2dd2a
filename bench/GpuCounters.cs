using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// Fragments the GPU wrote (samples that passed the depth test), counted with occlusion queries
/// over stretches of drawing: what the software renderer's threads shade and blend.
/// </summary>
sealed class GpuCounters : IDisposable
{
    const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    readonly List<uint> open = new();
    bool counting;

    [DllImport("libGL.so.1")] static extern void glGenQueries(int n, out uint id);
    [DllImport("libGL.so.1")] static extern void glDeleteQueries(int n, in uint id);
    [DllImport("libGL.so.1")] static extern void glBeginQuery(uint target, uint id);
    [DllImport("libGL.so.1")] static extern void glEndQuery(uint target);
    [DllImport("libGL.so.1")] static extern void glGetQueryObjectui64v(uint id, uint name, out ulong value);

    /// <summary>Starts a stretch; what Raylib still holds in its batch is drawn first, outside it.</summary>
    public void Begin()
    {
        if (counting) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glGenQueries(1, out var id);
        glBeginQuery(SamplesPassed, id);
        open.Add(id);
        counting = true;
    }

    public void End()
    {
        if (!counting) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glEndQuery(SamplesPassed);
        counting = false;
    }

    /// <summary>The fragments of every stretch since the last take (waits for the GPU).</summary>
    public ulong Take()
    {
        End();
        ulong total = 0;
        foreach (var id in open)
        {
            glGetQueryObjectui64v(id, QueryResult, out var value);
            total += value;
            glDeleteQueries(1, id);
        }
        open.Clear();
        return total;
    }

    public void Dispose() => Take();
}
