using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>A pattern the lit shader paints on a surface from its world position.</summary>
internal enum SurfacePattern : byte
{
    None,
    Tiles,
    Planks,
    Stripes,
}

/// <summary>Ambient light plus one directional light, per-material colour; the only shader the world uses.</summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sky-to-ground ambient, one sun, darkening near the floor for the contact of things standing on it, and a few
    // surface patterns worked out from the world position (floor tiles, planks, hazard stripes).
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        uniform float lightIntensity;
        uniform vec3 emission;
        uniform float unlit;
        uniform float pattern;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 base = colDiffuse.rgb * fragColor.rgb;
            if (pattern > 0.5)
            {
                vec2 p = fragWorld.xz;
                if (pattern < 1.5)
                {
                    vec2 cell = floor(p / 1.6);
                    vec2 f = fract(p / 1.6);
                    float grout = step(f.x, 0.04) + step(f.y, 0.04);
                    float checker = mod(cell.x + cell.y, 2.0);
                    base *= (0.94 + 0.06 * checker) * (1.0 - 0.22 * min(grout, 1.0));
                }
                else if (pattern < 2.5)
                {
                    float row = floor(p.x / 1.2);
                    float f = fract(p.x / 1.2);
                    float seam = step(f, 0.06) + step(fract(p.y / 3.6 + row * 0.37), 0.03);
                    base *= (0.92 + 0.08 * fract(sin(row * 12.9898) * 43758.5)) * (1.0 - 0.25 * min(seam, 1.0));
                }
                else
                {
                    float band = step(0.5, fract((p.x + p.y) / 0.9));
                    base = mix(base, vec3(0.12, 0.12, 0.14), band * 0.85);
                }
            }
            float sky = ambient * (0.78 + 0.32 * (n.y * 0.5 + 0.5));
            float diffuse = max(dot(n, -lightDirection), 0.0) * lightIntensity;
            float contact = pattern > 0.5 ? 1.0 : mix(0.72, 1.0, clamp(fragWorld.y / 0.7, 0.0, 1.0));
            float light = mix((sky + (1.0 - ambient) * diffuse) * contact, 1.0, unlit);
            finalColor = vec4(min(base * light + emission, vec3(1.0)), colDiffuse.a * fragColor.a);
        }
        """;

    private readonly int _lightLoc;
    private readonly int _ambientLoc;
    private readonly int _intensityLoc;
    private readonly int _emissionLoc;
    private readonly int _unlitLoc;
    private readonly int _patternLoc;
    private float _pattern = -1;
    private Vector3 _emission = new(-1);
    private float _unlit = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        _intensityLoc = Raylib.GetShaderLocation(Shader, "lightIntensity");
        _emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        _unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        _patternLoc = Raylib.GetShaderLocation(Shader, "pattern");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // A light from above, slightly from the front-left of the world, so the three visible faces of a box differ.
        SetLight(DefaultDirection, 1f);
        SetSurface(Vector3.Zero, false);
        SetPattern(SurfacePattern.None);
    }

    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public const float Ambient = 0.42f;

    public Shader Shader { get; }

    /// <summary>The material every mesh draws with; its diffuse colour is set per draw.</summary>
    public Material Material;

    /// <summary>Direction the light travels, in world (left-handed) space, and its strength.</summary>
    public void SetLight(Vector3 worldDirection, float intensity)
    {
        var dir = Handedness.ToRaylib(worldDirection);
        Raylib.SetShaderValue(Shader, _lightLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLoc, Ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _intensityLoc, Math.Clamp(intensity, 0f, 2f), ShaderUniformDataType.Float);
    }

    /// <summary>A material's own light and whether it ignores lighting; uploaded only when they change.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        if (emission != _emission)
        {
            _emission = emission;
            Raylib.SetShaderValue(Shader, _emissionLoc, emission, ShaderUniformDataType.Vec3);
        }
        var u = unlit ? 1f : 0f;
        if (u != _unlit)
        {
            _unlit = u;
            Raylib.SetShaderValue(Shader, _unlitLoc, u, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The surface pattern of the next draws; uploaded only when it changes.</summary>
    public void SetPattern(SurfacePattern pattern)
    {
        var p = (float)pattern;
        if (p == _pattern)
            return;
        _pattern = p;
        Raylib.SetShaderValue(Shader, _patternLoc, p, ShaderUniformDataType.Float);
    }

    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void Dispose()
    {
        // The default material owns the default texture; only the shader is ours.
        Raylib.UnloadShader(Shader);
    }
}
