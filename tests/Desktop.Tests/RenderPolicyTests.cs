using System.Numerics;
using LootRun.Desktop.Rendering;
using LootRun.Desktop.Window;

namespace LootRun.Desktop.Tests;

/// <summary>The drawing rules that need no window: multisampling by renderer, detail by size on screen, what the
/// camera can see, and the order solid meshes are drawn in.</summary>
public sealed class RenderPolicyTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderers_AreToldFromGraphicsCards(string? renderer, bool software) =>
        Assert.Equal(software, Multisampling.IsSoftwareRenderer(renderer));

    [Theory]
    [InlineData("auto", "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("auto", "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("auto", null, true)]
    [InlineData("on", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("off", "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Multisampling_FollowsTheSettingAndTheRenderer(string mode, string? renderer, bool wanted) =>
        Assert.Equal(wanted, Multisampling.Wanted(MsaaSetting.Parse(mode)!.Value, renderer));

    [Theory]
    [InlineData("auto", "Auto")]
    [InlineData(" ON ", "On")]
    [InlineData("off", "Off")]
    [InlineData("4x", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void MsaaSetting_ReadsOnlyItsThreeWords(string? text, string? mode) =>
        Assert.Equal(mode, MsaaSetting.Parse(text)?.ToString());

    [Theory]
    [InlineData(0.1f)]
    [InlineData(2f)]
    [InlineData(10f)]
    [InlineData(40f)]
    [InlineData(200f)]
    [InlineData(2000f)]
    public void SlicesNeeded_KeepTheOutlineWithinTheTolerance(float radius)
    {
        var n = LevelOfDetail.SlicesNeeded(radius);
        Assert.InRange(n, 3, 1024);
        // The chord of one slice strays r(1 − cos(π/n)) from the circle; one slice fewer would stray too far.
        Assert.True(radius * (1 - MathF.Cos(MathF.PI / n)) <= LevelOfDetail.TolerancePixels + 1e-4f);
        if (n > 3)
            Assert.True(radius * (1 - MathF.Cos(MathF.PI / (n - 1))) > LevelOfDetail.TolerancePixels);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(3f, 0)]
    [InlineData(5f, 1)]
    [InlineData(14f, 1)]
    [InlineData(25f, 2)]
    [InlineData(5000f, 2)]
    public void Pick_TakesTheFewestSlicesThatSuffice(float radius, int variant) =>
        Assert.Equal(variant, LevelOfDetail.Pick(MeshLibrary.RoundSlices, radius));

    [Fact]
    public void ScreenRadius_IsHalfTheScreenForASphereFillingTheView()
    {
        // At distance 1 with a 90° view, the view's half-height is 1 unit: a unit radius spans half the screen.
        Assert.Equal(360f, LevelOfDetail.ScreenRadius(1, 1, 90, 720), 3);
        Assert.Equal(180f, LevelOfDetail.ScreenRadius(1, 2, 90, 720), 3);
    }

    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0, 0, 10), 0.5f, true },      // straight ahead
        { new Vector3(0, 0, -10), 0.5f, false },    // behind
        { new Vector3(0, 0, -0.5f), 1f, true },     // behind the eye but reaching past the near plane
        { new Vector3(30, 0, 10), 0.5f, false },    // far to the right
        { new Vector3(-30, 0, 10), 0.5f, false },   // far to the left
        { new Vector3(0, 20, 10), 0.5f, false },    // far above
        { new Vector3(10, 0, 10), 0.5f, true },     // inside the wide side of a 16:9 view
        { new Vector3(0, 9, 10), 0.5f, false },     // the same offset is outside its shorter side
        { new Vector3(12.5f, 0, 10), 4f, true },    // centre outside, edge reaching in
        { new Vector3(0, 0, 1200), 1f, false },     // past the far plane
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void ViewVolume_LeavesOutOnlySpheresWhollyOutside(Vector3 centre, float radius, bool seen)
    {
        // A 60° view (16:9) from the origin along +z.
        var view = new ViewVolume(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 16f / 9, 0.3f, 1000);
        Assert.Equal(seen, view.MaySee(centre, radius));
    }

    [Fact]
    public void ViewVolume_FollowsTheCameraTurned()
    {
        // Looking along +x (yaw 90°): right is −z in a left-handed world.
        var view = new ViewVolume(new Vector3(5, 1, 5), Vector3.UnitX, Vector3.UnitY, 60, 16f / 9, 0.3f, 1000);
        Assert.True(view.MaySee(new Vector3(15, 1, 5), 0.5f));
        Assert.False(view.MaySee(new Vector3(-5, 1, 5), 0.5f));
        Assert.False(view.MaySee(new Vector3(15, 1, 40), 0.5f));
        Assert.True(default(ViewVolume).MaySee(new Vector3(-5, 1, 5), 0.5f));
    }

    private static readonly Raylib_cs.Color Gold = new(250, 200, 40, 255);
    private static readonly Raylib_cs.Color Green = new(60, 200, 90, 255);

    [Fact]
    public void SolidMeshes_AreGroupedBySurfaceOneSidedFirstAndNearestFirstWithinAGroup()
    {
        var list = new DrawList();
        MeshDraw[] items =
        [
            new() { Mesh = PrimitiveMesh.Cube, Color = Green, Depth = 9 },
            new() { Mesh = PrimitiveMesh.Plane, Color = Green, Depth = 1 },
            new() { Mesh = PrimitiveMesh.Cylinder, Color = Gold, Detail = 1, Depth = 4 },
            new() { Mesh = PrimitiveMesh.Cube, Color = Gold, Depth = 2 },
            new() { Mesh = PrimitiveMesh.Cylinder, Color = Gold, Detail = 1, Depth = 0.5f },
            new() { Mesh = PrimitiveMesh.Cube, Color = Green, Depth = 0.1f },
            new() { Mesh = PrimitiveMesh.Cylinder, Color = Gold, Detail = 0, Depth = 3 },
            new() { Mesh = PrimitiveMesh.Quad, Color = Green, Depth = 0.2f },
        ];
        foreach (var item in items)
            list.Add(item);

        list.SortBySurface();
        var sorted = list.Items.ToArray();

        // The two-sided shapes come last, so face culling changes once.
        Assert.All(sorted[..6], d => Assert.False(MeshLibrary.IsTwoSided(d.Mesh)));
        Assert.All(sorted[6..], d => Assert.True(MeshLibrary.IsTwoSided(d.Mesh)));
        // One mesh, detail and colour lie side by side, nearest first.
        Assert.Equal(
            [(PrimitiveMesh.Cube, 0, 0.1f), (PrimitiveMesh.Cube, 0, 9f)],
            sorted.Where(d => d.Mesh == PrimitiveMesh.Cube && d.Color.R == Green.R).Select(d => (d.Mesh, (int)d.Detail, d.Depth)));
        var batches = 1;
        for (var i = 1; i < sorted.Length; i++)
        {
            if (!MeshPass.SameBatch(sorted[i - 1], sorted[i]))
                batches++;
            else
                Assert.True(sorted[i - 1].Depth <= sorted[i].Depth);
        }
        // Eight meshes, five batches: the cubes share one whatever their colours, the cylinders of detail 1 another.
        Assert.Equal(5, batches);
    }

    [Fact]
    public void SolidMeshes_OfOnePatternAndLiftLieTogether()
    {
        // Floor tiles, plank walls and loot held above the floor, shuffled: each kind must come out as one run so it
        // is drawn in one call, and no mesh may be lost or doubled on the way.
        var list = new DrawList();
        var kinds = new (SurfacePattern Pattern, bool Lifted)[] { (SurfacePattern.Tiles, false), (SurfacePattern.Planks, false), (SurfacePattern.None, true), (SurfacePattern.None, false) };
        for (var i = 0; i < 12; i++)
        {
            var (pattern, lifted) = kinds[(i * 7) % kinds.Length];
            list.Add(new MeshDraw { Mesh = PrimitiveMesh.Cube, Color = Gold, Pattern = pattern, Lifted = lifted, Depth = 12 - i });
        }

        list.SortBySurface();
        var sorted = list.Items.ToArray();

        var runs = 1;
        for (var i = 1; i < sorted.Length; i++)
        {
            if (!MeshPass.SameBatch(sorted[i - 1], sorted[i]))
                runs++;
        }
        Assert.Equal(kinds.Length, runs);
        Assert.Equal(Enumerable.Range(1, 12).Select(d => (float)d), sorted.Select(d => d.Depth).Order());
        // The ground first, so it can be handed over on its own, and what lies on it (the plank walkways) before the
        // floor, so the floor under them is not shaded; the ground count covers exactly those.
        Assert.Equal(
            [SurfacePattern.Planks, SurfacePattern.Tiles, SurfacePattern.None],
            sorted.Select(d => d.Pattern).Distinct());
        Assert.Equal(sorted.Count(d => d.Pattern != SurfacePattern.None), list.GroundCount);
        Assert.All(sorted[..list.GroundCount], d => Assert.NotEqual(SurfacePattern.None, d.Pattern));
    }

    [Theory]
    [InlineData("Cube", 0, 250, false, 0f, "None", true)]
    [InlineData("Sphere", 0, 250, false, 0f, "None", false)]
    [InlineData("Cube", 1, 250, false, 0f, "None", false)]
    [InlineData("Cube", 0, 40, false, 0f, "None", true)]
    [InlineData("Cube", 0, 250, false, 0f, "None", false, 128)]
    [InlineData("Cube", 0, 250, true, 0f, "None", false)]
    [InlineData("Cube", 0, 250, false, 0.2f, "None", true)]
    [InlineData("Cube", 0, 250, false, 0f, "Planks", false)]
    [InlineData("Cube", 0, 250, false, 0f, "Lifted", false)]
    public void SameBatch_NeedsTheSameMeshDetailAndSurface(string shape, byte detail, byte red, bool unlit, float glow, string pattern, bool same, byte alpha = 255)
    {
        // Colours and glints may differ within a draw (each copy carries its own); opacity may not.
        var lifted = pattern == "Lifted";
        if (lifted)
            pattern = "None";
        var mesh = Enum.Parse<PrimitiveMesh>(shape);
        var a = new MeshDraw { Mesh = PrimitiveMesh.Cube, Color = Gold, Matrix = Matrix4x4.CreateTranslation(1, 2, 3) };
        var b = new MeshDraw
        {
            Mesh = mesh,
            Detail = detail,
            Color = Gold with { R = red, A = alpha },
            Unlit = unlit,
            Emission = new Vector3(glow, 0, 0),
            Pattern = Enum.Parse<SurfacePattern>(pattern),
            Lifted = lifted,
            Matrix = Matrix4x4.CreateTranslation(7, 0, 1),
            Depth = 5,
        };
        Assert.Equal(same, MeshPass.SameBatch(a, b));
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("gem")]
    [InlineData("notes")]
    [InlineData("sack")]
    [InlineData("crate")]
    [InlineData("wall")]
    public void StandIn_SeenOnlyByItsOuterEdge_IsNotCulled(string name)
    {
        var mesh = name switch
        {
            "coin" => DressMeshes.Coin(),
            "gem" => DressMeshes.Gem(),
            "notes" => DressMeshes.Notes(OstrelInteractive.Content.LevelPalette.Cash),
            "sack" => DressMeshes.Sack(),
            "crate" => DressMeshes.Crate(),
            _ => DressMeshes.Wall(),
        };
        // The vertex farthest from the view axis is put on it, so a narrow view sees that corner and nothing of the
        // centre: the shape's bounding sphere must still reach into the view.
        var edge = mesh.Positions.MaxBy(p => p.X * p.X + p.Y * p.Y);
        var centre = new Vector3(-edge.X, -edge.Y, 0);
        var collector = new SceneCollector(null!);
        collector.SetFrustum(new Vector3(0, 0, -20), Vector3.UnitZ, Vector3.UnitY, 0.5f, 1f);
        Assert.False(collector.InView(centre, 0.01f));
        Assert.True(collector.InView(centre, MeshLibrary.BoundOf(mesh)));
    }

    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(0.3f, 0.05f, 0.3f, 0.3f)]
    [InlineData(1, 3, 1, 3)]
    public void LargestScale_IsTheLongestAxisOfAPlacement(float x, float y, float z, float largest)
    {
        var m = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.2f) * Matrix4x4.CreateTranslation(4, 5, 6);
        Assert.Equal(largest, SceneCollector.LargestScale(m), 4);
    }

    public static TheoryData<float, float, byte, byte, byte> Flashes => new()
    {
        { 0f, 0f, 40, 44, 52 },
        { 1f, 0f, 123, 131, 138 },
        { 0f, 1f, 123, 131, 138 },
        { 0.55f, 0.9f, 200, 90, 60 },
        { 0.005f, 0.6f, 0, 0, 0 },
        { 0.8f, 0.004f, 255, 255, 255 },
    };

    /// <summary>The flashes laid over the world in its shading look as the two screen-sized blends did: red up to
    /// 110/255 first, gold up to 60/255 over it.</summary>
    [Theory]
    [MemberData(nameof(Flashes))]
    public void FlashVeil_LooksAsTheTwoBlendsOnTop(float flash, float glow, byte r, byte g, byte b)
    {
        static float Blend(float under, float over, float alpha) => over * alpha + under * (1 - alpha);
        var redAlpha = flash > 0.01f ? (byte)(flash * 110) / 255f : 0f;
        var goldAlpha = glow > 0.01f ? (byte)(glow * 60) / 255f : 0f;
        var under = new Vector3(r, g, b) / 255f;
        var red = new Vector3(230, 40, 30) / 255f;
        var gold = new Vector3(255, 210, 60) / 255f;
        var expected = new Vector3(
            Blend(Blend(under.X, red.X, redAlpha), gold.X, goldAlpha),
            Blend(Blend(under.Y, red.Y, redAlpha), gold.Y, goldAlpha),
            Blend(Blend(under.Z, red.Z, redAlpha), gold.Z, goldAlpha));

        var veil = FeedbackFx.Tint(flash, glow);
        var shaded = Vector3.Lerp(under, new Vector3(veil.X, veil.Y, veil.Z), veil.W);
        Assert.Equal(expected.X, shaded.X, 5);
        Assert.Equal(expected.Y, shaded.Y, 5);
        Assert.Equal(expected.Z, shaded.Z, 5);
        Assert.Equal(flash <= 0.01f && glow <= 0.01f, veil == Vector4.Zero);

        // The clear colour takes the same veil, to the nearest byte.
        var cleared = FrameRenderer.Veiled(new Raylib_cs.Color(r, g, b, (byte)255), veil);
        Assert.InRange(Math.Abs(cleared.R - expected.X * 255), 0, 0.5f + 1e-3f);
        Assert.InRange(Math.Abs(cleared.G - expected.Y * 255), 0, 0.5f + 1e-3f);
        Assert.InRange(Math.Abs(cleared.B - expected.Z * 255), 0, 0.5f + 1e-3f);
        Assert.Equal(255, cleared.A);
    }

    [Theory]
    [InlineData(1, 5, 5)]
    [InlineData(3, 5, 5)]
    [InlineData(2, 0, 0)]
    [InlineData(2, 11, 6)]
    public void OutlineAtlas_GrowsEachGlyphBySquareOfItsRadiusAndNoFurther(int radius, int x, int y)
    {
        const int Width = 12, Height = 7;
        var coverage = new byte[Width * Height];
        coverage[y * Width + x] = 200;
        coverage[3 * Width + 8] = 90; // a fainter neighbour: the stronger one wins where they meet

        var grown = OutlineAtlas.Grow(coverage, Width, Height, radius);

        Assert.Equal(Width * Height * 2, grown.Length);
        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                var near = Math.Abs(px - x) <= radius && Math.Abs(py - y) <= radius;
                var nearFaint = Math.Abs(px - 8) <= radius && Math.Abs(py - 3) <= radius;
                var expected = near ? 200 : nearFaint ? 90 : 0;
                Assert.Equal(255, grown[2 * (py * Width + px)]);
                Assert.True(expected == grown[2 * (py * Width + px) + 1], $"({px}, {py}): {grown[2 * (py * Width + px) + 1]}, expected {expected}");
            }
        }
    }

    [Fact]
    public void SortBySurface_OrdersAsTheComparisonDoes()
    {
        // Many meshes of every kind, surface and distance, shuffled by a fixed seed: the one-number sort must give
        // the order of the fields one by one, and keep every mesh.
        var random = new Random(7);
        var list = new DrawList();
        var patterns = Enum.GetValues<SurfacePattern>();
        var kinds = Enum.GetValues<PrimitiveMesh>();
        for (var i = 0; i < 700; i++)
        {
            list.Add(new MeshDraw
            {
                Mesh = kinds[random.Next(kinds.Length)],
                Detail = (byte)random.Next(3),
                Pattern = patterns[random.Next(patterns.Length)],
                Lifted = random.Next(2) == 0,
                Unlit = random.Next(5) == 0,
                Color = new Raylib_cs.Color((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)(random.Next(3) == 0 ? 70 : 255)),
                Depth = random.Next(4) == 0 ? random.Next(5) : (float)(random.NextDouble() * 900),
                Matrix = Matrix4x4.CreateTranslation(i, 0, 0),
            });
        }
        static (bool, int, PrimitiveMesh, byte, SurfacePattern, bool, long) Surface(MeshDraw d) =>
            (MeshLibrary.IsTwoSided(d.Mesh), DrawList.GroundOrder(d.Pattern), d.Mesh, d.Detail, d.Pattern, d.Lifted, DrawList.SurfaceKey(d));
        var expected = list.Items.ToArray().OrderBy(Surface).ThenBy(d => d.Depth).ToArray();

        list.SortBySurface();
        var sorted = list.Items.ToArray();

        // Equal surfaces at equal distances may come in either order; everything else must match.
        Assert.Equal(expected.Select(d => (Surface(d), d.Depth)), sorted.Select(d => (Surface(d), d.Depth)));
        // The ground handed over first is every one-sided patterned mesh, and nothing else.
        Assert.Equal(sorted.Count(d => d.Pattern != SurfacePattern.None && !MeshLibrary.IsTwoSided(d.Mesh)), list.GroundCount);
        Assert.All(sorted[..list.GroundCount], d => Assert.NotEqual(SurfacePattern.None, d.Pattern));
        Assert.Equal(expected.Select(d => d.Matrix.M41).Order(), sorted.Select(d => d.Matrix.M41).Order());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.55f, 1f)]
    [InlineData(0.775f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1.4f, 0f)]
    public void ContactShadow_IsFullToItsCoreThenFadesStraightToTheRim(float r, float opacity)
    {
        Assert.Equal(opacity, ShadowTexture.Opacity(r), 4);

        // The picture: dark in the middle, clear in the corners, and the same all round.
        var pixels = ShadowTexture.Pixels(64);
        Assert.Equal(255, pixels[2 * (32 * 64 + 32) + 1]);
        Assert.Equal(0, pixels[1]);
        Assert.Equal(pixels[2 * (32 * 64 + 5) + 1], pixels[2 * (5 * 64 + 32) + 1]);
        Assert.All(Enumerable.Range(0, 64 * 64), i => Assert.Equal(255, pixels[2 * i]));
    }
}
