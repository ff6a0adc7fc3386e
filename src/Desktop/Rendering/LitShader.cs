using System.Numerics;
using Raylib_cs;
using Log = LootRun.Engine.Log;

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
    // The light is worked out per vertex: every face of the world's shapes is flat or gently curved and the sun is a
    // directional light, so the result matches a per-pixel one while the pixels, which a software renderer pays for
    // one by one, do only the surface pattern and the contact shade.
    private const string LightAt = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        uniform float lightIntensity;
        uniform float unlit;
        float lightAt(vec3 n)
        {
            float sky = ambient * (0.78 + 0.32 * (n.y * 0.5 + 0.5));
            float diffuse = max(dot(n, -lightDirection), 0.0) * lightIntensity;
            return mix(sky + (1.0 - ambient) * diffuse, 1.0, unlit);
        }
        """;

    // A copy's placement comes with it, and its normals are turned by that placement (Raylib hands instanced draws no
    // normal matrix). A placement's bottom row, always (0, 0, 0, 1) for a shape's, carries the copy's colour and own
    // light instead (each channel as colour + 256 × light, in bytes), so copies of any colour and glint share a draw.
    private const string Copy = """
        in mat4 instanceTransform;
        void copy(out vec4 world, out vec3 normal, out vec3 color, out vec3 glow)
        {
            mat4 placement = instanceTransform;
            vec3 carried = vec3(placement[0][3], placement[1][3], placement[2][3]);
            glow = floor(carried / 256.0);
            color = (carried - glow * 256.0) / 255.0;
            glow /= 255.0;
            placement[0][3] = 0.0;
            placement[1][3] = 0.0;
            placement[2][3] = 0.0;
            world = placement * vec4(vertexPosition, 1.0);
            normal = normalize(transpose(inverse(mat3(placement))) * vertexNormal);
        }
        """;

    // Darkening near the floor for the contact of things standing on it, up to 0.7 m above it.
    private const string ContactShade = """
        float contactShade(float height)
        {
            return mix(0.72, 1.0, clamp(height * (1.0 / 0.7), 0.0, 1.0));
        }
        """;

    private const string Lighting = LightAt + """
        out vec4 fragColor;
        out vec4 fragWorld;
        out vec3 fragEmission;
        void light(vec3 n, vec3 world, vec4 color, vec3 glow)
        {
            fragEmission = glow;
            fragColor = color;
            fragWorld = vec4(world, lightAt(n));
        }
        """;

    // What every program of the world's meshes reads: the vertex and Raylib's transform.
    private const string MeshInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """;

    private const string Vertex = MeshInputs + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 emission;
        """ + Lighting + """
        void main()
        {
            light(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), vec3(matModel * vec4(vertexPosition, 1.0)), colDiffuse * vertexColor, emission);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same light for many copies of one mesh in one draw, each in its own colour and glint.</summary>
    private const string InstancedVertex = MeshInputs + Lighting + Copy + """
        void main()
        {
            vec4 world;
            vec3 normal, color, glow;
            copy(world, normal, color, glow);
            light(normal, world.xyz, vec4(color, colDiffuse.a) * vertexColor, glow);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Copies of a small shape lit whole per vertex, the contact shade near the floor included, so each pixel
    /// only lays the veil over its colour and a triangle hands the pixels one colour to blend across instead of three
    /// values. For shapes that stand within the contact shade's reach and carry no pattern (see
    /// <see cref="MeshLibrary.IsLoot"/>), where the shade is straight across every triangle and so the same as
    /// the per-pixel one.</summary>
    private const string PerVertexInstancedVertex = MeshInputs + """
        uniform float lifted;
        """ + LightAt + Copy + ContactShade + """
        out vec4 fragColor;
        void main()
        {
            vec4 world;
            vec3 normal, rgb, glow;
            copy(world, normal, rgb, glow);
            vec4 color = vec4(rgb, colDiffuse.a) * vertexColor;
            float light = lightAt(normal);
            if (lifted < 0.5 && unlit < 0.5)
                light *= contactShade(world.y);
            fragColor = vec4(min(color.rgb * light + glow, vec3(1.0)), color.a);
            gl_Position = mvp * world;
        }
        """;

    private const string ColourFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, tint.rgb, tint.a), fragColor.a);
        }
        """;

    // Darkening near the floor for the contact of things standing on it, and a few surface patterns worked out from
    // the world position (floor tiles, planks, hazard stripes).
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec4 fragWorld;
        in vec3 fragEmission;
        uniform float unlit;
        uniform float pattern;
        uniform float lifted;
        uniform vec4 tint;
        out vec4 finalColor;
        """ + ContactShade + """
        void main()
        {
            vec3 base = fragColor.rgb;
            float light = fragWorld.w;
            if (pattern > 0.5)
            {
                vec2 p = fragWorld.xz;
                if (pattern < 1.5)
                {
                    vec2 f = p * 0.625;
                    vec2 cell = floor(f);
                    f -= cell;
                    float grout = step(min(f.x, f.y), 0.04);
                    float checker = fract((cell.x + cell.y) * 0.5) * 2.0;
                    base *= (0.94 + 0.06 * checker) * (1.0 - 0.22 * grout);
                }
                else if (pattern < 2.5)
                {
                    float x = p.x * (1.0 / 1.2);
                    float row = floor(x);
                    float seam = step(min(x - row, fract(p.y * (1.0 / 3.6) + row * 0.37) * 2.0), 0.06);
                    base *= (0.92 + 0.08 * fract(row * 0.6180339 + 0.31)) * (1.0 - 0.25 * seam);
                }
                else
                {
                    float band = step(0.5, fract((p.x + p.y) * (1.0 / 0.9)));
                    base = mix(base, vec3(0.12, 0.12, 0.14), band * 0.85);
                }
            }
            else if (lifted < 0.5 && unlit < 0.5)
            {
                light *= contactShade(fragWorld.y);
            }
            finalColor = vec4(mix(min(base * light + fragEmission, vec3(1.0)), tint.rgb, tint.a), fragColor.a);
        }
        """;

    // Raylib's own shader for the shapes it batches, with the same veil over the world as the meshes get.
    private const string ImmediateVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ImmediateFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb, tint.rgb, tint.a), c.a);
        }
        """;

    // The world's flat-coloured triangles, lit (or not) where they are made: only their colour and the veil.
    private const string ShapeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ShapeFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, tint.rgb, tint.a), fragColor.a);
        }
        """;

    private readonly Locations _single;
    private readonly Locations _instanced;
    private readonly Locations _perVertex;
    private float _pattern = -1;
    private float _lifted = -1;
    private Vector3 _emission = new(-1);
    private float _unlit = -1;
    private Vector4 _tint = new(-1);
    private readonly int _singleTint;
    private readonly int _instancedTint;
    private readonly int _immediateTint;
    private readonly int _shapeTint;
    private readonly int _perVertexTint;

    /// <summary>The world's programs by name, as they are built: the lit meshes, their instanced copies, Raylib's batch
    /// with the veil, the batched shapes and the copies of small shapes lit per vertex.</summary>
    internal static readonly (string Name, string Vertex, string Fragment)[] Programs =
    [
        ("lit", Vertex, Fragment),
        ("instanced lit", InstancedVertex, Fragment),
        ("veiled batch", ImmediateVertex, ImmediateFragment),
        ("shape", ShapeVertex, ShapeFragment),
        ("instanced lit per vertex", PerVertexInstancedVertex, ColourFragment),
    ];

    public LitShader()
    {
        Shader = Load(Programs[0]);
        _single = new Locations(Shader);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        InstancedShader = Load(Programs[1]);
        // Without its own program (or the attribute in it) every copy would be drawn at one place: copies are then
        // drawn one by one.
        var instances = IsPlain(InstancedShader) ? -1 : Raylib.GetShaderLocationAttrib(InstancedShader, "instanceTransform");
        Instancing = instances >= 0;
        if (Instancing)
        {
            unsafe
            {
                InstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = instances;
            }
        }
        _instanced = new Locations(InstancedShader);
        InstancedMaterial = Raylib.LoadMaterialDefault();
        InstancedMaterial.Shader = InstancedShader;
        ImmediateShader = Load(Programs[2]);
        _singleTint = Raylib.GetShaderLocation(Shader, "tint");
        _instancedTint = Raylib.GetShaderLocation(InstancedShader, "tint");
        _immediateTint = Raylib.GetShaderLocation(ImmediateShader, "tint");
        ShapeShader = Load(Programs[3]);
        _shapeTint = Raylib.GetShaderLocation(ShapeShader, "tint");
        PerVertexShader = Load(Programs[4]);
        var perVertexInstances = IsPlain(PerVertexShader) ? -1 : Raylib.GetShaderLocationAttrib(PerVertexShader, "instanceTransform");
        // Without it (or its copies' attribute) the small shapes' copies are lit per pixel like the others.
        LitPerVertex = Instancing && perVertexInstances >= 0;
        if (LitPerVertex)
        {
            unsafe
            {
                PerVertexShader.Locs[(int)ShaderLocationIndex.MatrixModel] = perVertexInstances;
            }
        }
        _perVertex = new Locations(PerVertexShader);
        _perVertexTint = Raylib.GetShaderLocation(PerVertexShader, "tint");
        PerVertexMaterial = Raylib.LoadMaterialDefault();
        PerVertexMaterial.Shader = PerVertexShader;
        SetTint(Vector4.Zero);
        // A light from above, slightly from the front-left of the world, so the three visible faces of a box differ.
        SetLight(DefaultDirection, 1f);
        SetSurface(Vector3.Zero, false);
        SetPattern(SurfacePattern.None);
    }

    /// <summary>A program built from its sources, or Raylib's default one when the graphics driver refuses them (logged
    /// once, naming the program): the world is then drawn in its plain colours instead of the window closing.</summary>
    internal static Shader Load((string Name, string Vertex, string Fragment) program)
    {
        var shader = Raylib.LoadShaderFromMemory(program.Vertex, program.Fragment);
        if (IsBuilt(shader))
            return shader;
        Log.Error($"Graphics: the {program.Name} shader could not be built on this graphics driver (see the driver's messages above); drawing with the plain one instead.");
        unsafe
        {
            return new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
    }

    /// <summary>Whether Raylib built a program of its own from the sources (it gives no program, or its default one, when
    /// compiling or linking fails).</summary>
    private static unsafe bool IsBuilt(Shader shader) => shader.Id != 0 && shader.Locs != null && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Whether a shader is Raylib's plain one, with its locations.</summary>
    internal static unsafe bool IsPlain(Shader shader) => shader.Id == Rlgl.GetShaderIdDefault() && shader.Locs == Rlgl.GetShaderLocsDefault();

    /// <summary>Whether copies of a mesh can be drawn at once (<see cref="InstancedMaterial"/>).</summary>
    public bool Instancing { get; }

    private readonly struct Locations(Shader shader)
    {
        public readonly int Light = Raylib.GetShaderLocation(shader, "lightDirection");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambient");
        public readonly int Intensity = Raylib.GetShaderLocation(shader, "lightIntensity");
        public readonly int Emission = Raylib.GetShaderLocation(shader, "emission");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
        public readonly int Pattern = Raylib.GetShaderLocation(shader, "pattern");
        public readonly int Lifted = Raylib.GetShaderLocation(shader, "lifted");
    }

    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public const float Ambient = 0.42f;

    public Shader Shader { get; }

    /// <summary>The shader of <see cref="InstancedMaterial"/>.</summary>
    public Shader InstancedShader { get; }

    /// <summary>Raylib's batched shapes with the veil of <see cref="SetTint"/>; only needed while there is one.</summary>
    public Shader ImmediateShader { get; }

    /// <summary>The shader of <see cref="ShapeBatch"/>.</summary>
    public Shader ShapeShader { get; }

    /// <summary>The shader of <see cref="PerVertexMaterial"/>.</summary>
    public Shader PerVertexShader { get; }

    /// <summary>Whether copies of small shapes can be lit per vertex (<see cref="PerVertexMaterial"/>).</summary>
    public bool LitPerVertex { get; }

    /// <summary>The veil over the world, if any.</summary>
    public Vector4 Tint => _tint;

    /// <summary>A colour laid over everything the world draws (rgb, and how much of it in w): the flashes of being
    /// robbed or caught and of a delivery, in the shading of each surface instead of a screen-sized blend on top.</summary>
    public void SetTint(Vector4 tint)
    {
        if (tint == _tint)
            return;
        _tint = tint;
        Raylib.SetShaderValue(Shader, _singleTint, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(InstancedShader, _instancedTint, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(ImmediateShader, _immediateTint, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(ShapeShader, _shapeTint, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(PerVertexShader, _perVertexTint, tint, ShaderUniformDataType.Vec4);
    }

    /// <summary>The material every mesh draws with; its diffuse colour is set per draw.</summary>
    public Material Material;

    /// <summary>The same for many copies of one mesh drawn at once.</summary>
    public Material InstancedMaterial;

    /// <summary>The same for many copies of a small shape, lit per vertex.</summary>
    public Material PerVertexMaterial;

    /// <summary>Direction the light travels, in world (left-handed) space, and its strength.</summary>
    public void SetLight(Vector3 worldDirection, float intensity)
    {
        var dir = Handedness.ToRaylib(worldDirection);
        SetLight(Shader, _single, dir, intensity);
        SetLight(InstancedShader, _instanced, dir, intensity);
        SetLight(PerVertexShader, _perVertex, dir, intensity);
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
        }
        var u = unlit ? 1f : 0f;
        if (u != _unlit)
        {
            _unlit = u;
            Raylib.SetShaderValue(Shader, _single.Unlit, u, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(InstancedShader, _instanced.Unlit, u, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(PerVertexShader, _perVertex.Unlit, u, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The surface pattern of the next draws and whether they are held above the floor (so not darkened
    /// near it); uploaded only when they change.</summary>
    public void SetPattern(SurfacePattern pattern, bool lifted = false)
    {
        var p = (float)pattern;
        if (p != _pattern)
        {
            _pattern = p;
            Raylib.SetShaderValue(Shader, _single.Pattern, p, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(InstancedShader, _instanced.Pattern, p, ShaderUniformDataType.Float);
        }
        var l = lifted ? 1f : 0f;
        if (l != _lifted)
        {
            _lifted = l;
            Raylib.SetShaderValue(Shader, _single.Lifted, l, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(InstancedShader, _instanced.Lifted, l, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(PerVertexShader, _perVertex.Lifted, l, ShaderUniformDataType.Float);
        }
    }

    public unsafe void SetColor(Color color)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        InstancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        PerVertexMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
    }

    public void Dispose()
    {
        // The default material owns the default texture; only the shader is ours.
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(InstancedShader);
        Raylib.UnloadShader(ImmediateShader);
        Raylib.UnloadShader(ShapeShader);
        Raylib.UnloadShader(PerVertexShader);
    }
}
