using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.GridEditing;
using Game.Tests.Visual;
using GridBrawl.Game;

namespace Game.Tests.Framework;

/// <summary>What a scene reload leaves behind: nothing of the old scene stays reachable, and no static event gathers listeners.</summary>
public class SceneReloadMemoryTests
{
    /// <summary>Listeners on every static event of the game and its engine, by event (the running engine's, for an event each runtime keeps).</summary>
    static Dictionary<string, int> StaticListeners() =>
        new[] { typeof(GameManager).Assembly, typeof(Engine.EngineRuntime).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && t.GetEvent(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) is not null
                    || IsRuntimeDelegate(f.FieldType))
                .Select(f => (name: $"{t.Name}.{f.Name}", count: ListenersOf(f)?.GetInvocationList().Length ?? 0)))
            .ToDictionary(e => e.name, e => e.count);

    static bool IsRuntimeDelegate(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Engine.RuntimeValue<>) && typeof(Delegate).IsAssignableFrom(type.GetGenericArguments()[0]);

    static Delegate? ListenersOf(FieldInfo field) => IsRuntimeDelegate(field.FieldType)
        ? field.FieldType.GetProperty("Value")!.GetValue(field.GetValue(null)) as Delegate
        : field.GetValue(null) as Delegate;

    /// <summary>The fight's restart control, then the reloaded level's build screen; the live fight and the build screen each drawn once when a window draws.</summary>
    static void RestartTheFight(BuildScreenRun run, Action? drawFrame = null)
    {
        run.StartFight();
        drawFrame?.Invoke();
        run.Game.ReloadBTNOnGameButtonClicked();
        run.EnterReloadedLevel();
        drawFrame?.Invoke();
    }

    // Kept out of the test's frame, so no local of it holds the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<(string name, WeakReference component)> FirstScene() =>
        Engine.SceneObject.FindAll<Engine.Component>(includeInactive: true)
            .Select(c => ($"{c.SceneObject.Path} {c.GetType().Name}", new WeakReference(c))).ToList();

    /// <summary>Components destroyed with their scene that something still reaches.</summary>
    static IEnumerable<string> StillReached(List<(string name, WeakReference component)> scene) =>
        scene.Where(c => c.component.Target is Engine.Component { IsDestroyed: true }).Select(c => c.name);

    [Fact]
    public void Twenty_restarts_leave_nothing_of_the_first_scene_reachable_and_no_static_event_with_more_listeners()
    {
        using var run = BuildScreenRun.At(14);
        var first = FirstScene();
        RestartTheFight(run);
        var listeners = StaticListeners();

        for (var i = 0; i < 20; i++) RestartTheFight(run);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The services that outlive scene loads stay; nothing of the scene itself may.
        Assert.Empty(StillReached(first));
        Assert.Equal(listeners, StaticListeners());
    }

    [VisualFact]
    public void In_a_window_restarts_hold_no_more_gpu_resources_than_the_first_ones() => VisualCheck.InWindow(540, 1170, "reload check", () =>
    {
        using var run = BuildScreenRun.At(14);
        // Frames age the GPU copies whether drawn or not: drawing each scene once uploads what it shows.
        var renderer = run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false });
        renderer.AddOverlay(new CanvasPainter());
        void DrawFrame()
        {
            renderer.DrawsEveryFrame = true;
            VisualCheck.Draw(run, 1);
            renderer.DrawsEveryFrame = false;
        }
        for (var i = 0; i < 10; i++) RestartTheFight(run, DrawFrame);
        var early = renderer.LoadedResources;

        for (var i = 0; i < 20; i++) RestartTheFight(run, DrawFrame);

        // Each scene's own textures and meshes go with it (within ten seconds unused); what stays is
        // what the scenes of the last seconds drew, not a share of every scene loaded.
        Assert.InRange(renderer.LoadedResources, 1, early * 3 / 2);
    });
}
