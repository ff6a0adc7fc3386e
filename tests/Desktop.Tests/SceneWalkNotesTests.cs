using System.Numerics;
using LootRun.Desktop.Bots;
using LootRun.Desktop.Rendering;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop.Tests;

/// <summary>
/// What the scene walk keeps of each renderer across frames is always what it would find afresh: a renderer moved
/// under an animated body moves with it, one taken away or whose animator goes stops, a destroyed renderer is
/// forgotten, and on the shipped level in play every kept answer equals the fresh one, frame after frame.
/// </summary>
public sealed class SceneWalkNotesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ShapeNotes _notes = new();

    public void Dispose() => _host.Dispose();

    /// <summary>One frame of the game, then the notes of every listed renderer as the collector asks for them.</summary>
    private Dictionary<ShapeRenderer, ShapeNotes.Note> Frame()
    {
        _host.Step();
        var shapes = RenderRegistry.Shapes;
        _notes.Begin(shapes);
        var notes = new Dictionary<ShapeRenderer, ShapeNotes.Note>();
        for (var i = 0; i < shapes.Count; i++)
            notes[shapes[i]] = _notes.For(shapes[i], i);
        return notes;
    }

    private static (GameObject Runner, Animator Animator) Runner()
    {
        var runner = new GameObject("Runner");
        var body = new GameObject("Body");
        body.transform.SetParent(runner.transform);
        body.AddComponent<SkinnedMeshRenderer>();
        var animator = body.AddComponent<Animator>();
        // Running flat out: the body and what it wears rise and fall with each step.
        animator.SetFloat(PlayerAnimator.VerticalParameter, 1f);
        return (body, animator);
    }

    private static MeshRenderer Hat()
    {
        var hat = new GameObject("Hat");
        var renderer = hat.AddComponent<MeshRenderer>();
        renderer.shape = PrimitiveShape.Sphere;
        return renderer;
    }

    /// <summary>The kept offset equals the fresh one, and whether it moves the renderer.</summary>
    private static bool Bobs(Dictionary<ShapeRenderer, ShapeNotes.Note> notes, ShapeRenderer shape)
    {
        var kept = AnimatorPose.Offset(notes[shape].Rig);
        Assert.Equal(AnimatorPose.Offset(shape), kept);
        return kept != Matrix4x4.Identity;
    }

    public static TheoryData<string> Stops => ["taken off", "animator disabled", "animator destroyed", "body deactivated", "body loses its skin", "hat destroyed"];

    [Theory]
    [MemberData(nameof(Stops))]
    public void ARendererMovedUnderAnAnimatedBody_BobsWithIt_UntilTheBodyStopsPosingIt(string stop)
    {
        var (body, animator) = Runner();
        var hat = Hat();
        for (var i = 0; i < 5; i++)
            Assert.False(Bobs(Frame(), hat));

        hat.transform.SetParent(body.transform, worldPositionStays: false);
        hat.transform.localPosition = new Vector3(0f, 1.8f, 0f);
        var bobbed = 0;
        for (var i = 0; i < 30; i++)
            bobbed += Bobs(Frame(), hat) ? 1 : 0;
        Assert.True(bobbed > 20, $"bobbed in {bobbed} of 30 frames");

        switch (stop)
        {
            case "taken off": hat.transform.SetParent(null); break;
            case "animator disabled": animator.enabled = false; break;
            case "animator destroyed": EngineObject.Destroy(animator); break;
            case "body deactivated": body.SetActive(false); hat.transform.SetParent(null); body.SetActive(true); break;
            case "body loses its skin": EngineObject.Destroy(body.GetComponent<SkinnedMeshRenderer>()); break;
            case "hat destroyed": EngineObject.Destroy(hat.gameObject); break;
        }
        _host.Step();
        for (var i = 0; i < 10; i++)
        {
            var notes = Frame();
            if (stop == "hat destroyed")
                Assert.DoesNotContain(hat, notes.Keys);
            else
                Assert.False(Bobs(notes, hat), $"still bobs once {stop}");
        }

        // Undone, it bobs again.
        if (stop == "animator disabled")
        {
            animator.enabled = true;
            Assert.True(Enumerable.Range(0, 10).Count(_ => Bobs(Frame(), hat)) > 5);
        }
    }

    [Fact]
    public void AnAnimatorAddedAboveARenderer_PosesIt()
    {
        var runner = new GameObject("Runner");
        var body = new GameObject("Body");
        body.transform.SetParent(runner.transform);
        body.AddComponent<SkinnedMeshRenderer>();
        var hat = Hat();
        hat.transform.SetParent(body.transform);
        for (var i = 0; i < 5; i++)
            Assert.False(Bobs(Frame(), hat));

        body.AddComponent<Animator>().SetFloat(PlayerAnimator.VerticalParameter, 1f);
        Assert.True(Enumerable.Range(0, 20).Count(_ => Bobs(Frame(), hat)) > 15);
    }

    [Fact]
    public void ARendererWhoseStandIsMovedUnderAnAnimatedBody_BobsWithIt()
    {
        // The renderer itself is never reparented: an ancestor is, and every other renderer keeps what it had.
        var (body, _) = Runner();
        var stand = new GameObject("Stand");
        var hat = Hat();
        hat.transform.SetParent(stand.transform);
        var bystander = Hat();
        for (var i = 0; i < 5; i++)
            Assert.False(Bobs(Frame(), hat));
        var walks = _notes.Walks;

        stand.transform.SetParent(body.transform, worldPositionStays: false);
        Assert.True(Enumerable.Range(0, 20).Count(_ => Bobs(Frame(), hat)) > 15);
        Assert.False(Bobs(Frame(), bystander));
        Assert.Equal(walks + 1, _notes.Walks);

        stand.transform.SetParent(null);
        Assert.Equal(0, Enumerable.Range(0, 5).Count(_ => Bobs(Frame(), hat)));
    }

    [Fact]
    public void ABodysAgentAndInput_AreThoseOfItsOwnerNow()
    {
        var (body, _) = Runner();
        var owner = body.transform.parent!.gameObject;
        var notes = Frame();
        var note = notes[body.GetComponent<SkinnedMeshRenderer>()!];
        Assert.Equal(Look.Body, note.Look);
        Assert.Null(note.OwnerAgent);
        Assert.Null(note.OwnerInput);

        var agent = owner.AddComponent<NavMeshAgent>();
        note = Frame()[body.GetComponent<SkinnedMeshRenderer>()!];
        Assert.Same(agent, note.OwnerAgent);
        Assert.Same(body.GetComponent<Animator>(), note.BodyAnimator);

        // Moved to another owner, the old owner's agent is no longer its own.
        body.transform.SetParent(new GameObject("Elsewhere").transform);
        note = Frame()[body.GetComponent<SkinnedMeshRenderer>()!];
        Assert.Null(note.OwnerAgent);
    }

    [Fact]
    public void WhenTheListOfRenderersShuffles_EachKeepsItsOwnNote()
    {
        // The registry fills the gap a renderer leaves with its last one: a note found by place must be that renderer's.
        var crates = Enumerable.Range(0, 6).Select(i => new GameObject("Crate " + i).AddComponent<MeshRenderer>()).ToList();
        var plain = Enumerable.Range(0, 6).Select(i => new GameObject("Thing " + i).AddComponent<MeshRenderer>()).ToList();
        var random = new Random(5);
        for (var round = 0; round < 60; round++)
        {
            var all = crates.Concat(plain).ToList();
            var pick = all[random.Next(all.Count)];
            pick.gameObject.SetActive(!pick.gameObject.activeSelf);
            foreach (var (shape, note) in Frame())
            {
                Assert.Same(shape, note.Shape);
                Assert.Equal(shape.gameObject.name.StartsWith("Crate ", StringComparison.Ordinal) ? Look.Crate : Look.Plain, note.Look);
            }
        }
    }

    public static TheoryData<string> Moves => ["moved", "turned", "scaled", "parent moved", "reparented", "mesh scaled", "mesh turned", "mesh offset", "other mesh"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void AKeptPlacement_HoldsUntilTheRendererOrAnAncestorMoves(string move)
    {
        var parent = new GameObject("Parent");
        var crate = new GameObject("Crate 1");
        crate.transform.SetParent(parent.transform);
        crate.transform.localPosition = new Vector3(1, 0, 2);
        var shape = crate.AddComponent<MeshRenderer>();
        var note = Frame()[shape];
        note.Place(PrimitiveMesh.Crate, shape.meshToWorld, 1f);
        new GameObject("Elsewhere").transform.position = new Vector3(3, 3, 3);
        parent.name = "Renamed";
        Assert.True(Frame()[shape].IsPlaced(PrimitiveMesh.Crate));

        switch (move)
        {
            case "moved": crate.transform.position += new Vector3(0.5f, 0, 0); break;
            case "turned": crate.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0); break;
            case "scaled": crate.transform.localScale = new Vector3(2, 1, 1); break;
            case "parent moved": parent.transform.position = new Vector3(0, 1, 0); break;
            case "reparented": crate.transform.SetParent(null, worldPositionStays: false); break;
            case "mesh scaled": shape.meshScale = new Vector3(1, 2, 1); break;
            case "mesh turned": shape.meshRotation = new Vector3(0, 90, 0); break;
            case "mesh offset": shape.meshOffset = new Vector3(0, 0.5f, 0); break;
        }
        var mesh = move == "other mesh" ? PrimitiveMesh.Cube : PrimitiveMesh.Crate;
        Assert.False(Frame()[shape].IsPlaced(mesh), $"still placed once {move}");
    }

    [Fact]
    public void DestroyedRenderers_AreForgotten()
    {
        // Renderers come and go by the thousand (a level built again and again): the notes stay near the listed count.
        var kept = new List<MeshRenderer>();
        for (var round = 0; round < 40; round++)
        {
            foreach (var shape in kept)
                EngineObject.Destroy(shape.gameObject);
            kept = [.. Enumerable.Range(0, 100).Select(i => new GameObject("Piece " + i).AddComponent<MeshRenderer>())];
            var notes = Frame();
            Assert.Equal(100, notes.Count);
            Assert.InRange(_notes.Count, 100, 3 * 100 + 64);
        }
    }
}

/// <summary>The shipped level played by the greedy bot through the real scene flow (splash, menu, countdown, match):
/// at every frame each renderer's kept note gives what a fresh walk gives, a crate hung on the running player for a
/// while included.</summary>
public sealed class ShippedLevelWalkTests
{
    [Fact]
    public void ShippedLevel1_InPlay_KeptNotesAlwaysMatchAFreshWalk()
    {
        var folder = Directory.CreateTempSubdirectory("lootrun-walk-test-").FullName;
        try
        {
            using var host = new HeadlessHost(1.0 / 60.0) { WaitForBackgroundWork = true };
            var probe = new SceneGameProbe();
            var options = new RunOptions { DataDir = folder, Server = ServerChoice.Off, Seed = 1, Level = 1 };
            using var session = GameSession.Start(options, new DataPaths(folder), probe);
            host.PollInput = BotFactory.Create(BotKind.Greedy, probe, playOn: true)!.Drive;

            var notes = new ShapeNotes();
            long posed = 0, bodies = 0, asked = 0, kept = 0, placed = 0;
            const int frames = 60 * 40;
            ShapeRenderer? worn = null;
            Transform? home = null;
            long wornPosed = 0;
            for (var frame = 0; frame < frames; frame++)
            {
                host.Step();
                var shapes = RenderRegistry.Shapes;
                // In play, a crate of the level is hung on the player's body for five seconds, then put back.
                if (frame == 1500)
                {
                    var body = shapes.First(s => Dressing.Of(s) == Look.Body && s.transform.parent!.CompareTag("Player"));
                    worn = shapes.First(s => Dressing.Of(s) == Look.Crate);
                    home = worn.transform.parent;
                    worn.transform.SetParent(body.transform);
                }
                if (frame == 1800)
                    worn!.transform.SetParent(home);
                notes.Begin(shapes);
                for (var i = 0; i < shapes.Count; i++)
                {
                    var shape = shapes[i];
                    var note = notes.For(shape, i);
                    asked++;
                    Assert.Same(shape, note.Shape);
                    Assert.Equal(Dressing.Of(shape), note.Look);
                    var fresh = AnimatorPose.Offset(shape);
                    Assert.Equal(fresh, AnimatorPose.Offset(note.Rig));
                    if (fresh != Matrix4x4.Identity)
                        posed++;
                    if (fresh != Matrix4x4.Identity && shape == worn)
                        wornPosed++;
                    if (frame > 1800 && shape == worn)
                        Assert.Equal(Matrix4x4.Identity, fresh);
                    // A kept placement is the placement now, to the bit (the mesh's own local placement aside).
                    var mesh = note.DressMesh ?? PrimitiveMesh.Cube;
                    if (note.Rig.Animator is null)
                    {
                        if (note.IsPlaced(mesh))
                        {
                            Assert.Equal(shape.meshToWorld, note.World);
                            kept++;
                        }
                        else
                        {
                            note.Place(mesh, shape.meshToWorld, 1f);
                            placed++;
                        }
                    }
                    if (note.Look != Look.Body)
                        continue;
                    bodies++;
                    var owner = shape.transform.parent;
                    Assert.Same(shape.GetComponent<Animator>(), note.BodyAnimator);
                    Assert.Same(owner?.GetComponent<NavMeshAgent>(), note.OwnerAgent);
                    Assert.Same(owner?.GetComponent<PlayerInput>(), note.OwnerInput);
                }
            }
            Console.WriteLine($"{notes.Walks} walks for {asked} renderers drawn; {posed} posed, {bodies} bodies; {placed} placed, {kept} kept");
            Assert.True(probe.Read().Level >= 1);
            // The run had figures and posed renderers to keep notes of, and kept them: a renderer is walked again
            // only when the scene's shape changed.
            Assert.True(bodies > frames, $"{bodies} body notes");
            Assert.True(wornPosed > 100, $"the crate on the player moved with it in {wornPosed} of 300 frames");
            Assert.True(notes.Walks * 20 < asked, $"{notes.Walks} walks for {asked} renderers drawn");
            // Things move in play (loot flies, guards walk): placements are worked out again, most are kept.
            Assert.True(placed > 10 * 314 && kept > 10 * placed, $"{placed} placed, {kept} kept");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>The window's scene walk on the shipped level in play, through the real scene flow: what it collects to
/// draw (every mesh's matrix, colour, detail and order, the figures, shadows and vans, the camera) is the same, to the
/// bit, with the notes it kept from frame to frame as with notes made afresh, before, while and after a crate of the
/// level rides on the running player; and the ground collected ahead of the walk plus the rest is what one walk
/// collects, while renderers move about in the registry's list.</summary>
public sealed class ShippedLevelDrawListTests
{
    private const float Aspect = 16f / 9f;

    [SkippableFact]
    public void ShippedLevel1_InPlay_CollectsTheSameWithKeptNotesAsWithFreshOnes()
    {
        ShapeRenderer? worn = null;
        Transform? home = null;
        int compared = 0, drawn = 0;
        PlayLevel1(60 * 35, meshes =>
        {
            // Two collectors in step, given the same frames: one keeps its notes, the other starts each frame afresh.
            var keeping = new SceneCollector(meshes);
            var forgetting = new SceneCollector(meshes);
            return frame =>
            {
                if (frame == 1500)
                {
                    var shapes = RenderRegistry.Shapes;
                    var body = shapes.First(s => Dressing.Of(s) == Look.Body && s.transform.parent!.CompareTag("Player"));
                    worn = shapes.First(s => Dressing.Of(s) == Look.Crate);
                    home = worn.transform.parent;
                    worn.transform.SetParent(body.transform);
                }
                if (frame == 1800)
                    worn!.transform.SetParent(home);
                var clock = frame / 60.0;
                keeping.Collect(Aspect, 1f / 60f, clock);
                forgetting.Notes = new ShapeNotes();
                forgetting.Collect(Aspect, 1f / 60f, clock);
                if (frame % 5 != 0 && frame is not (1500 or 1501 or 1800 or 1801))
                    return;
                var kept = Snapshot(keeping);
                Assert.Equal(Snapshot(forgetting), kept);
                compared++;
                if (frame > 1000)
                    drawn += kept.Count(l => l.StartsWith("O ", StringComparison.Ordinal) || l.StartsWith("T ", StringComparison.Ordinal));
            };
        });
        // The comparisons were of a level in play, with plenty drawn.
        Assert.True(compared > 400 && drawn > 50 * (compared - 200), $"{compared} frames compared, {drawn} meshes drawn");
    }

    [SkippableFact]
    public void ShippedLevel1_InPlay_CollectsTheGroundAheadWithoutLosingOrChangingAnything()
    {
        ShapeRenderer? walkway = null;
        int shown = 0, aheadFrames = 0, lateFrames = 0;
        PlayLevel1(60 * 20, meshes =>
        {
            // One collector takes the ground ahead of the walk, the other walks everything in one go.
            var ahead = new SceneCollector(meshes);
            var inOneGo = new SceneCollector(meshes) { EarlyGround = false };
            return frame =>
            {
                // A walkway switched off and on again moves renderers about in the registry's list: a crate switched off
                // and on comes at its end (its own renderer or one of its parts), and the last fills the walkway's place
                // when that goes.
                if (frame == 600)
                {
                    var crate = RenderRegistry.Shapes.First(s => Dressing.Of(s) == Look.Crate);
                    crate.gameObject.SetActive(false);
                    crate.gameObject.SetActive(true);
                    var last = RenderRegistry.Shapes[^1];
                    Assert.Equal(SurfacePattern.None, Dressing.Pattern(Dressing.Of(last)));
                    walkway = RenderRegistry.Shapes.First(s => Dressing.Of(s) == Look.Planks);
                    var slot = RenderRegistry.Shapes.ToList().IndexOf(walkway);
                    walkway.gameObject.SetActive(false);
                    Assert.Same(last, RenderRegistry.Shapes[slot]);
                }
                if (frame == 660)
                    walkway!.gameObject.SetActive(true);
                var clock = frame / 60.0;
                // A frame begun and never walked (its drawing failed in between) leaves nothing behind.
                if (frame == 700)
                {
                    ahead.Begin(Aspect, 1f / 60f, clock);
                    inOneGo.Begin(Aspect, 1f / 60f, clock);
                }
                ahead.Collect(Aspect, 1f / 60f, clock);
                inOneGo.Collect(Aspect, 1f / 60f, clock);
                Assert.Equal(0, inOneGo.Ground.Count);
                // Together, the ground taken ahead and the rest are exactly what one walk collects.
                var together = ahead.Ground.Items.ToArray().Concat(ahead.Opaque.Items.ToArray()).Select(d => Bits(d)).Order();
                Assert.Equal(inOneGo.Opaque.Items.ToArray().Select(d => Bits(d)).Order(), together);
                Assert.Equal(Snapshot(inOneGo).Where(l => !l.StartsWith("O ", StringComparison.Ordinal)), Snapshot(ahead).Where(l => !l.StartsWith("O ", StringComparison.Ordinal) && !l.StartsWith("G ", StringComparison.Ordinal)));
                // What is taken ahead is only ever ground, even after the list moved.
                Assert.All(ahead.Ground.Items.ToArray(), d => Assert.NotEqual(SurfacePattern.None, d.Pattern));
                if (!inOneGo.Opaque.Items.ToArray().Any(d => d.Pattern != SurfacePattern.None))
                    return;
                shown++;
                if (ahead.Opaque.Items.ToArray().Any(d => d.Pattern != SurfacePattern.None))
                {
                    lateFrames++;
                    return;
                }
                // Taken ahead, the ground is all that is patterned: the floor and the walkways on it.
                Assert.Contains(ahead.Ground.Items.ToArray(), d => d.Pattern == SurfacePattern.Tiles);
                Assert.Contains(ahead.Ground.Items.ToArray(), d => d.Pattern == SurfacePattern.Planks);
                aheadFrames++;
            };
        });
        // Nearly every frame took the ground ahead; the first of each scene, and those after the list moved, could
        // not, and drew it with the rest.
        Assert.True(shown > 60 * 10 && aheadFrames > shown - 60, $"{aheadFrames} of {shown} frames showing the level took the ground ahead");
        Assert.InRange(lateFrames, 2, 60);
    }

    /// <summary>Plays the shipped level 1 through the real scene flow (the greedy bot, seed 1, no server) on a hidden
    /// window for <paramref name="frames"/> frames; <paramref name="begin"/> is given the window's meshes and returns
    /// what to do after each frame's step, given its number.</summary>
    private static void PlayLevel1(int frames, Func<MeshLibrary, Action<int>> begin)
    {
        using var window = HiddenWindow.Open(out var reason);
        Skip.If(window is null, reason);
        var folder = Directory.CreateTempSubdirectory("lootrun-walk-test-").FullName;
        try
        {
            using var meshes = new MeshLibrary();
            var eachFrame = begin(meshes);
            using var host = new HeadlessHost(1.0 / 60.0) { WaitForBackgroundWork = true };
            var probe = new SceneGameProbe();
            var options = new RunOptions { DataDir = folder, Server = ServerChoice.Off, Seed = 1, Level = 1 };
            using var session = GameSession.Start(options, new DataPaths(folder), probe);
            host.PollInput = BotFactory.Create(BotKind.Greedy, probe, playOn: true)!.Drive;
            for (var frame = 1; frame <= frames; frame++)
            {
                host.Step();
                eachFrame(frame);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);

    private static string Bits(in Matrix4x4 m) => string.Join(',',
        Bits(m.M11), Bits(m.M12), Bits(m.M13), Bits(m.M14), Bits(m.M21), Bits(m.M22), Bits(m.M23), Bits(m.M24),
        Bits(m.M31), Bits(m.M32), Bits(m.M33), Bits(m.M34), Bits(m.M41), Bits(m.M42), Bits(m.M43), Bits(m.M44));

    private static string Bits(Vector3 v) => $"{Bits(v.X)},{Bits(v.Y)},{Bits(v.Z)}";

    private static string Bits(in MeshDraw d) =>
        $"{d.Mesh} {Bits(d.Matrix)} {d.Color.R},{d.Color.G},{d.Color.B},{d.Color.A} {Bits(d.Emission)} {d.Unlit} {d.Pattern} {d.Lifted} {d.Detail} {Bits(d.Depth)}";

    /// <summary>Everything the collector gathered for the frame, floats by their bits.</summary>
    private static List<string> Snapshot(SceneCollector c)
    {
        var lines = new List<string>
        {
            $"camera {Bits(c.Camera.Position)} {Bits(c.Camera.Target)} {Bits(c.Camera.Up)} {Bits(c.Camera.FovY)} culled {c.Culled}",
            $"light {Bits(c.LightDirection)} {Bits(c.LightIntensity)} background {c.Background.R},{c.Background.G},{c.Background.B}",
        };
        foreach (var d in c.Ground.Items)
            lines.Add("G " + Bits(d));
        foreach (var d in c.Opaque.Items)
            lines.Add("O " + Bits(d));
        foreach (var d in c.Transparent.Items)
            lines.Add("T " + Bits(d));
        foreach (var f in c.Figures)
            lines.Add($"F {Bits(f.Feet)} {Bits(f.Height)} {f.Kind} {f.Outfit} {f.Pose} {Bits(f.Time)} {Bits(f.Alpha)}");
        foreach (var b in c.Blobs)
            lines.Add($"B {Bits(b.X)},{Bits(b.Y)},{Bits(b.Z)},{Bits(b.W)}");
        foreach (var v in c.Vans)
            lines.Add("V " + Bits(v));
        return lines;
    }
}
