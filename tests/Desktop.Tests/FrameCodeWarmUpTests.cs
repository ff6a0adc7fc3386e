using System.Reflection;
using System.Runtime.CompilerServices;
using LootRun.Desktop.Rendering;
using LootRun.Desktop.Window;
using LootRun.Engine;

namespace LootRun.Desktop.Tests;

/// <summary>The start-up's compilation on worker threads, before any window exists: it covers the code the splash's
/// first frame and the building thread run, so they find it compiled, and it leaves no method behind unreported.</summary>
public sealed class FrameCodeWarmUpTests
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>How many methods this thread compiles to prepare every plain method of <paramref name="types"/>.</summary>
    private static long CompiledHereFor(params Type[] types)
    {
        var handles = types.SelectMany(t => t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)))
            .Where(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null)
            .Select(m => m.MethodHandle).ToArray();
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        foreach (var handle in handles)
            RuntimeHelpers.PrepareMethod(handle);
        return System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    [Fact]
    public async Task AfterTheWarmUp_TheFirstFramesCode_NeedsNoCompilingOnTheMainThread()
    {
        var results = await FrameCodeWarmUp.Start();

        Assert.All(results, r => Assert.Empty(r.Refused));
        Assert.Equal(0, CompiledHereFor(typeof(FrameRenderer), typeof(UiRenderer), typeof(TextPainter), typeof(MeshPass),
            typeof(SceneCollector), typeof(StartupTimes), typeof(EngineHost), typeof(LootRun.Engine.Scenes.SceneManager), typeof(AudioSource)));
    }
}
