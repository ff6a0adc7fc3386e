/*
 * Checks the data a renderer would draw from: which components are registered, where their meshes
 * stand, and which materials, line points and particles they hold. Components enter and leave
 * RenderRegistry as they or their objects are switched on and off, with no call from the test.
 * Nothing is drawn here; the tests read the state back directly, stepping the host where
 * destruction or particle movement needs frames.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Rendering;

public sealed class RenderModelTests : EngineTest
{

    [Fact]
    public void Registry_ListsRenderersWhileEnabledAndActive()
    {
        var body = new GameObject("body");
        var mesh = body.AddComponent<MeshRenderer>();
        var skin = new GameObject("skin").AddComponent<SkinnedMeshRenderer>();
        // Shares the object with the mesh, so switching that object off must take both from their
        // lists.
        var label = body.AddComponent<TextLabel>();
        Assert.Contains(mesh, RenderRegistry.Shapes);
        Assert.Contains(skin, RenderRegistry.Shapes);
        Assert.Contains(label, RenderRegistry.Labels);

        mesh.enabled = false;
        Assert.DoesNotContain(mesh, RenderRegistry.Shapes);
        mesh.enabled = true;
        body.SetActive(false);
        Assert.DoesNotContain(mesh, RenderRegistry.Shapes);
        Assert.DoesNotContain(label, RenderRegistry.Labels);
        body.SetActive(true);
        Assert.Contains(mesh, RenderRegistry.Shapes);

        EngineObject.Destroy(body);
        // Destruction is carried out by the frame, so the registry is checked only after one.
        Host.Step();
        Assert.DoesNotContain(mesh, RenderRegistry.Shapes);
        Assert.Single(RenderRegistry.Shapes);
    }

    [Fact]
    public void MeshToWorld_AppliesTheMeshsScaleRotationAndOffsetInsideTheObject()
    {
        var go = new GameObject("van");
        go.transform.SetPositionAndRotation(new Vector3(5, 0, 0), Mathx.Euler(0f, 90f, 0f));
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.meshScale = new Vector3(2, 2, 2);
        mesh.meshOffset = new Vector3(0, 1, 0);
        // The order is scale, mesh rotation, offset, then the object's placement. Here (0, 0, 1)
        // doubles to (0, 0, 2), the offset makes it (0, 1, 2), the object's quarter turn gives (2,
        // 1, 0) and its position (7, 1, 0).
        var p = Vector3.Transform(Vector3.UnitZ, mesh.meshToWorld);
        Assert.True(Vector3.Distance(new Vector3(7, 1, 0), p) < 1e-4f, $"got {p}");

        // Changed after it was read, each of the mesh's own settings and the object's placement still count.
        mesh.meshRotation = new Vector3(0f, -90f, 0f);
        // The mesh now turns (0, 0, 2) to (-2, 0, 0) before the offset; the object's opposite turn
        // brings it back to (0, 1, 2), and its position to (5, 1, 2).
        p = Vector3.Transform(Vector3.UnitZ, mesh.meshToWorld);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 2), p) < 1e-4f, $"after turning the mesh: {p}");
        mesh.meshScale = Vector3.One;
        mesh.meshOffset = Vector3.Zero;
        go.transform.position = new Vector3(0, 0, 3);
        // The two turns cancel out, so the point stays (0, 0, 1) and only the object's move of 3
        // is added.
        p = Vector3.Transform(Vector3.UnitZ, mesh.meshToWorld);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4), p) < 1e-4f, $"after resizing, moving the mesh back and the object: {p}");
    }

    [Fact]
    public void Material_IsCopiedOnFirstAsk_SoSharedMaterialsStayUntouched()
    {
        var shared = new Material("Body", Color.red);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Asking for material gives this renderer its own copy, and the colour goes to that copy.
        // From then on sharedMaterial returns the copy as well.
        a.material.color = Color.blue;
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.blue, a.sharedMaterial.color);
        Assert.Same(a.material, a.material);

        // Putting back a material that is already the renderer's own must not copy it again, or
        // references held to it would stop having any effect.
        var saved = a.material;
        a.material = new Material("Fade", Color.grey);
        a.material = saved;
        Assert.Same(saved, a.material);
    }

    [Fact]
    public void LineRenderer_KeepsItsPoints_AndRefusesIndicesOutOfRange()
    {
        var line = new GameObject("route").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(2, new Vector3(1, 0, 5));
        Assert.Equal(new Vector3(1, 0, 5), line.GetPosition(2));
        // With three points the valid indices are 0 to 2, so 3 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        line.SetPositions([Vector3.One, Vector3.UnitX]);
        // SetPositions also sets the count, here shrinking it from 3 to 2.
        Assert.Equal(2, line.positionCount);
        Assert.Contains(line, RenderRegistry.Lines);
        line.enabled = false;
        Assert.DoesNotContain(line, RenderRegistry.Lines);
    }

    [Fact]
    public void ParticleBurst_ThrowsItsCount_FallsUnderGravity_AndDiesAfterItsLifetime()
    {
        var go = new GameObject("alert");
        go.transform.position = new Vector3(0, 2, 0);
        var burst = go.AddComponent<ParticleBurst>();
        burst.count = 12;
        burst.lifetime = 0.5f;
        Assert.False(burst.isPlaying);
        burst.Play();
        Assert.True(burst.isPlaying);
        Assert.Equal(12, burst.particleCount);
        // Copied out now, because the burst is stepped and replayed before the comparison at the
        // end.
        var firstVelocities = burst.particles.ToArray().Select(p => p.velocity).ToArray();
        // Six frames are 0.1 seconds of a 0.5 second lifetime, so the particles are alive, have
        // moved and have begun to fade.
        Host.Step(6);
        foreach (var p in burst.particles)
        {
            Assert.NotEqual(new Vector3(0, 2, 0), p.position);
            Assert.True(p.color.a < 1f);
        }
        Host.RunSeconds(0.5);
        Assert.False(burst.isPlaying);
        Assert.Equal(0, burst.particleCount);

        burst.Play();
        // A replay throws the same velocities again, so the spread must be repeatable from one
        // Play to the next.
        Assert.Equal(firstVelocities, burst.particles.ToArray().Select(p => p.velocity).ToArray());
    }
}
