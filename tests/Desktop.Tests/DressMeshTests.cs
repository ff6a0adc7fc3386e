using System.Numerics;
using LootRun.Desktop.Rendering;
using OstrelInteractive.Content;

namespace LootRun.Desktop.Tests;

public class DressMeshTests
{
    public static TheoryData<string, int> Budgets => new()
    {
        // Loot lies about in hundreds: a few dozen triangles each.
        { "coin", 60 },
        { "gem", 40 },
        { "notes", 60 },
        { "sack", 120 },
        { "crate", 260 },
        { "wall", 40 },
    };

    private static MeshBuilder Build(string name) => name switch
    {
        "coin" => DressMeshes.Coin(),
        "gem" => DressMeshes.Gem(),
        "notes" => DressMeshes.Notes(LevelPalette.Cash),
        "sack" => DressMeshes.Sack(),
        "crate" => DressMeshes.Crate(),
        _ => DressMeshes.Wall(),
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Mesh_StaysWithinItsTriangleBudget_AndInsideThePrimitive(string name, int budget)
    {
        var mesh = Build(name);
        Assert.InRange(mesh.Triangles, 4, budget);
        // The stand-in replaces a primitive of the same size: a unit box, or for the coin the cylinder's 1 × 2 × 1.
        var halfHeight = name == "coin" ? 1f : 0.5f;
        foreach (var p in mesh.Positions)
        {
            Assert.InRange(MathF.Abs(p.X), 0f, 0.561f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.561f);
            Assert.InRange(MathF.Abs(p.Y), 0f, halfHeight + 0.031f);
        }
    }

    // The world is drawn with back faces culled: a face wound the wrong way would vanish. The coin and the gem are
    // convex, so every face looks away from the middle; the sack has a pinched neck, so every face looks away from
    // its upright axis.
    [Theory]
    [InlineData("coin", false)]
    [InlineData("gem", false)]
    [InlineData("sack", true)]
    public void RoundShapes_FaceOutward(string name, bool fromAxis)
    {
        var mesh = Build(name);
        for (var i = 0; i < mesh.Positions.Count; i += 3)
        {
            var centroid = (mesh.Positions[i] + mesh.Positions[i + 1] + mesh.Positions[i + 2]) / 3f;
            var from = fromAxis ? new Vector3(0f, centroid.Y, 0f) : Vector3.Zero;
            Assert.True(Vector3.Dot(mesh.Normals[i], centroid - from) > 0f, $"{name}: face {i / 3} faces inward");
        }
    }

    [Fact]
    public void Box_FacesOutwardFromItsOwnCentre()
    {
        var b = new MeshBuilder();
        var centre = new Vector3(0.2f, -0.3f, 0.1f);
        b.Box(centre, new Vector3(0.4f, 0.2f, 0.6f), LootRun.Engine.Color.white, bottom: true);
        Assert.Equal(12, b.Triangles);
        for (var i = 0; i < b.Positions.Count; i += 3)
        {
            var centroid = (b.Positions[i] + b.Positions[i + 1] + b.Positions[i + 2]) / 3f;
            Assert.True(Vector3.Dot(b.Normals[i], centroid - centre) > 0f);
        }
    }

    [Theory]
    [InlineData(38, 50, "38 / 50")]
    [InlineData(125, 150, "125 / 150")]
    [InlineData(0, 100, "0 / 100")]
    public void GaugeFigures_ReadAsValueOfRoom(int value, int of, string expected) =>
        Assert.Equal(expected, UiRenderer.GaugeText(value, of));
}
