using System.Reflection;
using System.Runtime.CompilerServices;
using LootRun.Engine;

namespace LootRun.Desktop.Window;

/// <summary>
/// Compiles, on two worker threads, the code the window's start-up runs next while the main thread waits on the
/// window system and the font atlas: the frames' own code (the renderer, the window's layers, input and sound), which
/// the splash's first frame would otherwise compile itself, and the engine, which the thread building the first
/// scene would. It is only a head start: a method reached before its turn here is compiled where it is called, as
/// usual, and each method is compiled once whoever asks.
/// </summary>
internal static class FrameCodeWarmUp
{
    private static readonly string[] FrameNamespaces =
    [
        "LootRun.Desktop.Rendering",
        "LootRun.Desktop.Window",
        "LootRun.Desktop.Input",
        "LootRun.Desktop.Audio",
    ];

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    public static Task<WarmUpResult[]> Start() => Task.WhenAll(
        Task.Run(() => Compile(typeof(FrameCodeWarmUp).Assembly, type => Array.IndexOf(FrameNamespaces, type.Namespace) >= 0)),
        Task.Run(() => Compile(typeof(EngineHost).Assembly, _ => true)));

    /// <summary>Compiles every method with a body of the chosen plain (non-generic) types of <paramref name="assembly"/>.</summary>
    internal static WarmUpResult Compile(Assembly assembly, Func<Type, bool> chosen)
    {
        var compiled = 0;
        var refused = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !chosen(type))
                continue;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMemberException or FileNotFoundException)
                {
                    // Left to be compiled when first called, as any other method.
                    refused.Add($"{type.FullName}.{method.Name}: {e.GetType().Name}");
                }
            }
        }
        return new WarmUpResult(compiled, refused);
    }
}

/// <summary>How many methods were compiled ahead, and those that could not be (named, with the reason).</summary>
internal sealed record WarmUpResult(int Compiled, IReadOnlyList<string> Refused);
