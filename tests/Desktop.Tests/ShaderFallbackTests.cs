using LootRun.Desktop.Rendering;
using LootRun.Engine;
using Raylib_cs;

namespace LootRun.Desktop.Tests;

/// <summary>The world's shaders on a real (hidden) window: each of the game's own builds, and one the driver refuses
/// leaves the plain one in its place with an error naming it, instead of a program with no locations.</summary>
public sealed class ShaderFallbackTests
{
    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vec4(1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static TheoryData<string, string> Refused => new()
    {
        // Does not compile.
        { "typo", "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0) }\n" },
        // Compiles, but does not link: it has no main.
        { "unlinked", "#version 330\nout vec4 finalColor;\nvoid paint() { finalColor = vec4(1.0); }\n" },
    };

    [SkippableFact]
    public void TheGamesOwnShaders_AllBuild()
    {
        using var window = HiddenWindow.Open(out var reason);
        Skip.If(window is null, reason);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // A fallback would hide a broken program behind plain colours, so none of the game's own may take it.
            foreach (var program in LitShader.Programs)
            {
                var shader = LitShader.Load(program);
                Assert.False(LitShader.IsPlain(shader), $"the {program.Name} shader fell back");
                Raylib.UnloadShader(shader);
            }
            using var lit = new LitShader();
            Assert.True(lit.Instancing);
            Assert.True(lit.LitPerVertex);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public void ARefusedShader_LeavesThePlainOneAndSaysWhich(string name, string fragment)
    {
        using var window = HiddenWindow.Open(out var reason);
        Skip.If(window is null, reason);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var shader = LitShader.Load((name, PlainVertex, fragment));

            // The plain program with its locations, so setting a uniform or drawing with it reads real memory.
            Assert.True(LitShader.IsPlain(shader));
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains($"the {name} shader could not be built", error.Message);
            // Drawing with it works: a frame with a cube through a material using the plain program.
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            var cube = Raylib.GenMeshCube(1, 1, 1);
            Raylib.BeginDrawing();
            Raylib.BeginMode3D(new Camera3D(new System.Numerics.Vector3(3, 3, 3), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45, CameraProjection.Perspective));
            Raylib.DrawMesh(cube, material, System.Numerics.Matrix4x4.Identity);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            Raylib.UnloadMesh(cube);
            // Unloading leaves the plain program alone.
            Raylib.UnloadShader(shader);
            Assert.True(LitShader.IsPlain(shader));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
