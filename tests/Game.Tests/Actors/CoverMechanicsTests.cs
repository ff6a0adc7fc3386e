/*
 * Checks how CoverMechanics follows the trigger zones tagged "Wall" and places a cover when the
 * jump button goes down. CreateCharacter builds the floor and a bare character, Walk moves it in
 * small steps through its controller, and Press and Release only change the button's state, which
 * takes effect in the next stepped frame. Entering a zone sets _nearWall and pos, a press there
 * creates the cover at pos, and a release removes it and shows the mesh again.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

public class CoverMechanicsTests : ActorsFixture
{
    sealed record Rig(GameObject Go, CoverMechanics Cover, MeshRenderer Mesh, CharacterController Controller);

    /// <summary>A character with a plain mesh, cover with the shipped template, standing at x = 0, z = <paramref name="z"/>.</summary>
    Rig CreateCharacter(float z = 0f)
    {
        CreateFloor();
        var go = new GameObject("Character") { tag = "Player" };
        go.transform.position = new Vector3(0f, 0f, z);
        var controller = go.AddComponent<CharacterController>();
        controller.center = new Vector3(0f, 1f, 0f);
        var mesh = go.AddComponent<MeshRenderer>();
        var cover = go.AddComponent<CoverMechanics>();
        cover._coverTemplate = ActorContent.CoverTemplate;
        return new Rig(go, cover, mesh, controller);
    }

    /// <summary>Moves the character by <paramref name="motion"/> over <paramref name="frames"/> frames.</summary>
    void Walk(Rig rig, Vector3 motion, int frames)
    {
        // The motion is split evenly, so 3.8 units over 20 frames is 0.19 a frame and the
        // character touches a zone's edge before it gets deep inside.
        for (int i = 0; i < frames; i++)
        {
            rig.Controller.Move(motion / frames);
            Host.Step();
        }
    }

    static void Press()
    {
        Input.SetButton(Input.Jump, true);
    }

    static void Release()
    {
        Input.SetButton(Input.Jump, false);
    }

    [Fact]
    public void PressingNearAWall_PlacesTheCoverAtTheEntryPoint_AsAChildFacingTheCharacter()
    {
        CreateWall(new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 2f), zone: true);
        var rig = CreateCharacter(z: -2f);
        Host.Step();
        // The zone spans z = 2 to 4 and the walk ends at z = 1.8, so the character's body reaches
        // in while its centre stays outside. The entry point is therefore expected on the zone's
        // near face, z = 2, and not at the character's own position.
        Walk(rig, new Vector3(0f, 0f, 3.8f), 20);
        Assert.True(rig.Cover._nearWall);
        var entry = rig.Cover.pos;
        Assert.Equal(2f, entry.Z, 3);

        Press();
        Host.Step();

        Assert.True(rig.Cover._isCoverd);
        var go = rig.Cover.go;
        Assert.NotNull(go);
        Assert.Same(rig.Go.transform, go!.transform.parent);
        Assert.Equal(entry, go.transform.position);
        Assert.Same(rig.Go.transform, go.GetComponent<CoverLookAt>()!._target);
        Assert.False(rig.Mesh.enabled);

        Host.Step();
        var toward = Vector3.Normalize(rig.Go.transform.position - go.transform.position);
        Assert.True(Vector3.Dot(go.transform.forward, toward) > 0.99f);

        Release();
        Host.Step();
        Host.Step();
        Assert.False(rig.Cover._isCoverd);
        Assert.True(rig.Mesh.enabled);
        // The local still holds a reference after the removal, so the engine is asked whether the
        // object exists.
        Assert.False(EngineObject.Exists(go));
    }

    [Fact]
    public void PressingAwayFromWalls_PlacesNothing_AndReleasingStillShowsTheMesh()
    {
        var rig = CreateCharacter();
        Host.Step();
        // Hidden by hand, as no cover will do it here; otherwise the mesh check after the release
        // would prove nothing.
        rig.Mesh.enabled = false;
        Press();
        Host.Step();
        Assert.Null(rig.Cover.go);
        Assert.False(rig.Cover._isCoverd);

        Release();
        Host.Step();
        Assert.True(rig.Mesh.enabled);
        Assert.Empty(EngineObject.FindObjectsOfType<CoverLookAt>());
    }

    [Fact]
    public void LeavingOneOfTwoOverlappingZones_ClearsNearWallAndPos()
    {
        CreateWall(new Vector3(0f, 1f, 1f), new Vector3(4f, 2f, 4f), zone: true, name: "Big");
        CreateWall(new Vector3(0f, 1f, -0.5f), new Vector3(4f, 2f, 1f), zone: true, name: "Small");
        var rig = CreateCharacter(z: 0f);
        Host.Step(2);
        Assert.True(rig.Cover._nearWall);

        // Big spans z = -1 to 3 and Small -1 to 0. Going from 0 to 1.6 leaves Small while still
        // inside Big, and that single exit clears both fields.
        Walk(rig, new Vector3(0f, 0f, 1.6f), 10);
        Assert.False(rig.Cover._nearWall);
        Assert.Equal(Vector3.Zero, rig.Cover.pos);
    }

    [Fact]
    public void Pos_IsTakenOnceAtEntry_NotUpdatedAlongTheWall()
    {
        CreateWall(new Vector3(0f, 1f, 2f), new Vector3(12f, 2f, 2f), zone: true);
        var rig = CreateCharacter(z: -1f);
        Host.Step();
        Walk(rig, new Vector3(0f, 0f, 1.8f), 10);
        var entry = rig.Cover.pos;
        Assert.True(rig.Cover._nearWall);

        // The zone reaches x = 6, so after 4 units sideways the character is still inside. The
        // cover then appears back at the entry point and not beside the character.
        Walk(rig, new Vector3(4f, 0f, 0f), 20);
        Assert.True(rig.Cover._nearWall);
        Assert.Equal(entry, rig.Cover.pos);

        Press();
        Host.Step();
        Assert.Equal(entry, rig.Cover.go!.transform.position);
    }

    [Fact]
    public void HoldingTheButtonWhileEntering_PlacesNothingUntilPressedAgain()
    {
        CreateWall(new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 2f), zone: true);
        var rig = CreateCharacter(z: -2f);
        Host.Step();
        Press();
        Host.Step();
        Walk(rig, new Vector3(0f, 0f, 3.8f), 20);
        Assert.True(rig.Cover._nearWall);
        Assert.Null(rig.Cover.go);

        // The release needs a frame of its own: a cover is placed when the button goes down, not
        // while it is held, so the up state must be seen in between.
        Release();
        Host.Step();
        Press();
        Host.Step();
        Assert.NotNull(rig.Cover.go);
    }

    [Fact]
    public void OtherTags_AreIgnored()
    {
        var crate = CreateWall(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), zone: true, name: "Zone");
        // CreateWall has tagged the zone "Wall"; the tag is replaced before the character exists,
        // so it never meets a wall zone.
        crate.tag = "Dump";
        var rig = CreateCharacter();
        Host.Step(2);
        Assert.False(rig.Cover._nearWall);
    }

    [Fact]
    public void ThePlacedCover_BlocksSightRays()
    {
        CreateWall(new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 2f), zone: true);
        var rig = CreateCharacter(z: 1.8f);
        Host.Step(2);
        Press();
        Host.Step(2);
        Physics.SyncTransforms();

        // Beside the character's body but through the shield, which is wider than the character.
        var origin = new Vector3(0.7f, ActorContent.RayHeight, 6f);
        // The ray starts at z = 6 and can run to z = -4, well past the cover near z = 2, so it
        // ends at the shield because something stops it and not for lack of length.
        Assert.True(Physics.Raycast(origin, -Vector3.UnitZ, out var hit, 10f, RayCastScript.SightMask));
        Assert.Equal("Shield", hit.gameObject!.name);
        Assert.Same(rig.Cover.go!.transform, hit.transform!.parent);
    }

    /// <summary>A zone that stops being a wall zone while the character stands inside it (a fence that topples and
    /// vanishes) leaves the character free: no cover is placed there any more.</summary>
    [Theory]
    [InlineData("retagged")]
    [InlineData("retagged and removed")]
    [InlineData("destroyed")]
    [InlineData("collider disabled")]
    public void AZoneThatIsRetaggedOrRemoved_NoLongerCounts(string change)
    {
        // The zone reaches 2 units to each side of the character, which never moves, so _nearWall
        // can be cleared only by the change made to the zone.
        var zone = CreateWall(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), zone: true);
        var rig = CreateCharacter();
        Host.Step(2);
        Assert.True(rig.Cover._nearWall);

        switch (change)
        {
            case "retagged":
                zone.tag = "Animated";
                break;
            case "retagged and removed":
                zone.tag = "Animated";
                // Both changes fall between two frames, so the cover code never gets a frame in
                // which the zone is retagged but still active.
                zone.SetActive(false);
                break;
            case "destroyed":
                EngineObject.Destroy(zone);
                break;
            // Covers "collider disabled", and any other text would land here too, so a new case
            // needs its own label.
            default:
                zone.GetComponent<BoxCollider>()!.enabled = false;
                break;
        }
        Host.Step(2);

        Assert.False(rig.Cover._nearWall);
        Assert.Equal(Vector3.Zero, rig.Cover.pos);
        Press();
        Host.Step();
        Assert.Null(rig.Cover.go);
    }
}
