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

    /// <summary>The same light for many copies of one mesh in one draw: each copy's placement comes with it, and its
    /// normals are turned by that placement here (Raylib hands instanced draws no normal matrix).</summary>
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        uniform float lightIntensity;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            float light = mix(ambient + (1.0 - ambient) * diffuse * lightIntensity, 1.0, unlit);
            finalColor = vec4(min(colDiffuse.rgb * light + emission, vec3(1.0)), colDiffuse.a);
        }
        """;

    private readonly Locations _single;
    private readonly Locations _instanced;
    private Vector3 _emission = new(-1);
    private float _unlit = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _single = new Locations(Shader);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        InstancedShader = Raylib.LoadShaderFromMemory(InstancedVertex, Fragment);
        unsafe
        {
            InstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(InstancedShader, "instanceTransform");
        }
        _instanced = new Locations(InstancedShader);
        InstancedMaterial = Raylib.LoadMaterialDefault();
        InstancedMaterial.Shader = InstancedShader;
        // A light from above, slightly from the front-left of the world, so the three visible faces of a box differ.
        SetLight(DefaultDirection, 1f);
        SetSurface(Vector3.Zero, false);
    }

    private readonly struct Locations(Shader shader)
    {
        public readonly int Light = Raylib.GetShaderLocation(shader, "lightDirection");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambient");
        public readonly int Intensity = Raylib.GetShaderLocation(shader, "lightIntensity");
        public readonly int Emission = Raylib.GetShaderLocation(shader, "emission");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public const float Ambient = 0.42f;

    public Shader Shader { get; }

    /// <summary>The shader of <see cref="InstancedMaterial"/>.</summary>
    public Shader InstancedShader { get; }

    /// <summary>The material every mesh draws with; its diffuse colour is set per draw.</summary>
    public Material Material;

    /// <summary>The same for many copies of one mesh drawn at once.</summary>
    public Material InstancedMaterial;

    /// <summary>Direction the light travels, in world (left-handed) space, and its strength.</summary>
    public void SetLight(Vector3 worldDirection, float intensity)
    {
        var dir = Handedness.ToRaylib(worldDirection);
        SetLight(Shader, _single, dir, intensity);
        SetLight(InstancedShader, _instanced, dir, intensity);
    }

    private static void SetLight(Shader shader, in Locations at, Vector3 dir, float intensity)
    {
        Raylib.SetShaderValue(shader, at.Light, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Ambient, Ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at.Intensity, Math.Clamp(intensity, 0f, 2f), ShaderUniformDataType.Float);
    }

    /// <summary>A material's own light and whether it ignores lighting; uploaded only when they change.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        if (emission != _emission)
        {
            _emission = emission;
            Raylib.SetShaderValue(Shader, _single.Emission, emission, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(InstancedShader, _instanced.Emission, emission, ShaderUniformDataType.Vec3);
        }
        var u = unlit ? 1f : 0f;
        if (u != _unlit)
        {
            _unlit = u;
            Raylib.SetShaderValue(Shader, _single.Unlit, u, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(InstancedShader, _instanced.Unlit, u, ShaderUniformDataType.Float);
        }
    }

    public unsafe void SetColor(Color color)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        InstancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
    }

    public void Dispose()
    {
        // The default material owns the default texture; only the shader is ours.
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(InstancedShader);
    }
}
