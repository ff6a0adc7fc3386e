using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>Ambient light plus one directional light, per-material colour; the only shader the world uses.</summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            float light = ambient + (1.0 - ambient) * diffuse;
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;

    private readonly int _lightLoc;
    private readonly int _ambientLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // A light from above, slightly from the front-left of the world, so the three visible faces of a box differ.
        SetLight(Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)), 0.42f);
    }

    public Shader Shader { get; }

    /// <summary>The material every mesh draws with; its diffuse colour is set per draw.</summary>
    public Material Material;

    /// <summary>Direction the light travels, in world (left-handed) space.</summary>
    public void SetLight(Vector3 worldDirection, float ambient)
    {
        var dir = Handedness.ToRaylib(worldDirection);
        Raylib.SetShaderValue(Shader, _lightLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Float);
    }

    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void Dispose()
    {
        // The default material owns the default texture; only the shader is ours.
        Raylib.UnloadShader(Shader);
    }
}
