using System.Reflection.PortableExecutable;
using System.Text.Json;

namespace LootRun.Desktop.Tests;

/// <summary>
/// The release build, as a player's copy or the start-up benchmark is made: from the sources alone (its own build and
/// intermediate folders, nothing reused from the test run's build), its code compiled ahead of time, and the result
/// playing a level.
/// </summary>
public sealed class ReleaseBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-release-build-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The game's own assemblies and the libraries on its way to the first frame.</summary>
    public static readonly string[] Precompiled =
    [
        "lootrun.dll", "LootRun.Engine.dll", "LootRun.Game.dll", "LootRun.Tools.dll", "LootRun.ProductsServer.dll",
        "System.CommandLine.dll", "Raylib-cs.dll",
    ];

    [Fact]
    public void ReleaseBuild_RunsOnPrecompiledCode()
    {
        var artifacts = Path.Combine(_dir, "artifacts");
        var build = LootrunProcess.Dotnet(["build", Path.Combine(RepoRoot(), "src", "Desktop", "Desktop.csproj"), "-c", "Release",
            "--artifacts-path", artifacts, "-nologo", "-v", "quiet"], TimeSpan.FromMinutes(8), NoBuildServers);
        Assert.True(build.ExitCode == 0, build.Stdout + build.Stderr);

        // Where the artifacts layout puts a release build of the desktop project, whatever the runtime is called.
        var bin = Directory.GetDirectories(Path.Combine(artifacts, "bin", "Desktop")).Single(d => Path.GetFileName(d).StartsWith("release", StringComparison.Ordinal));
        foreach (var name in Precompiled)
            Assert.True(IsPrecompiled(Path.Combine(bin, name)), $"{name} in the release build is not precompiled");
        // The test run's own (debug) copy is left as it was: plain code, as a debugger wants it.
        Assert.False(IsPrecompiled(LootrunProcess.Dll));

        var report = Path.Combine(_dir, "report.json");
        var run = LootrunProcess.Dotnet([Path.Combine(bin, "lootrun.dll"), "headless", "--data-dir", Path.Combine(_dir, "data"),
            "--server", "off", "--seed", "1", "--bot", "greedy", "--level", "1", "--max-seconds", "5", "--report", report],
            TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(300, doc.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
    }

    /// <summary>A build server left behind would outlive the test run.</summary>
    private static readonly Dictionary<string, string?> NoBuildServers = new()
    {
        ["MSBUILDDISABLENODEREUSE"] = "1",
        ["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0",
        ["UseSharedCompilation"] = "false",
    };

    /// <summary>Whether an assembly carries precompiled code: its CLI header points at a native code header.</summary>
    internal static bool IsPrecompiled(string assembly)
    {
        using var pe = new PEReader(File.OpenRead(assembly));
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    private static string RepoRoot()
    {
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "LootRun.slnx")))
                return dir;
        }
        throw new InvalidOperationException("LootRun.slnx not found above the test assembly");
    }
}
