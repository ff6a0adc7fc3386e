/*
 * Exercises the scene-level physics queries: ray casts, closest points, collider bounds, sphere
 * overlaps and layer masks. Each scene test builds a small scene with helpers it does not define
 * itself (Box, Place, Controller, Frames), then compares the answers with numbers worked out from
 * the placed sizes. Row supplies the shared line of four boxes, whose unit size puts each near
 * face half a unit before its centre. Tests that place or move a character controller run a frame
 * before they cast.
 */
using System.Numerics;

namespace LootRun.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Has the bit of each layer except the ray-ignoring one, so Row's "Hidden" box, which sits on
    /// layer 2, is left out.
    /// </summary>
    private static readonly int SightMask = ~(1 << Engine.Physics.IgnoreRaycastLayer);

    /// <summary>Along +x from the origin: a trigger at 2, a hiding-layer box at 4, a solid box at 6, another at 8.</summary>
    private static void Row()
    {
        // The boxes' near faces lie at x = 1.5, 3.5, 5.5 and 7.5. Several tests take their
        // distances and sphere reaches from these numbers, so moving or resizing a box here
        // changes their expected values.
        Box("Trigger", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
        Box("Hidden", new Vector3(4f, 0f, 0f), Vector3.One, layer: 2);
        Box("Near", new Vector3(6f, 0f, 0f), Vector3.One);
        Box("Far", new Vector3(8f, 0f, 0f), Vector3.One);
    }

    /// <summary>
    /// Distances are centre minus half the size: 4 − 0.5 = 3.5 for "Hidden", 6 − 0.5 = 5.5 for
    /// "Near". With layer 2 masked out and a limit of 5, the first candidate at 5.5 is out of
    /// reach, so nothing is hit.
    /// </summary>
    [Theory]
    // Triggers are never hit; the hiding layer is hit only when the mask has it.
    [InlineData(~0, 100f, "Hidden", 3.5f)]
    [InlineData(~(1 << 2), 100f, "Near", 5.5f)]
    [InlineData(~(1 << 2), 5f, null, 0f)]
    [InlineData(1 << 2, 100f, "Hidden", 3.5f)]
    [InlineData(0, 100f, null, 0f)]
    public void Raycast_FirstSolidColliderInMask(int mask, float maxDistance, string? expected, float distance)
    {
        Row();
        bool hit = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var info, maxDistance, mask);
        Assert.Equal(expected is not null, hit);
        // The overload without hit details must give the same yes or no for the same arguments.
        Assert.Equal(hit, Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, maxDistance, mask));
        if (expected is null) return;
        Assert.Equal(expected, info.transform!.name);
        Assert.Equal(distance, info.distance, 4);
        Assert.Equal(new Vector3(distance, 0f, 0f), info.point);
        Assert.Equal(-Vector3.UnitX, info.normal);
    }

    [Fact]
    public void Raycast_StartingInsideACollider_ReportsTheNextOne()
    {
        Row();
        // The ray starts at the centre of "Near", which must not report itself. The next face is
        // that of "Far" at 7.5, so the distance is 7.5 − 6 = 1.5.
        Assert.True(Engine.Physics.Raycast(new Vector3(6f, 0f, 0f), Vector3.UnitX, out var info, 100f, SightMask));
        Assert.Equal("Far", info.collider!.name);
        Assert.Equal(1.5f, info.distance, 4);
    }

    [Fact]
    public void Raycast_LongDiagonalRay_FindsTheNearestOfMany()
    {
        // Posts stand every 3 units along the diagonal. From (10, 0, 10), Post3 at 9 is already
        // behind and Post4 at 12 is next, with 25 more behind it in line, so returning any post
        // but the nearest fails. Straight down from there lies no post.
        for (int i = 0; i < 30; i++) Box("Post" + i, new Vector3(i * 3f, 0f, i * 3f), new Vector3(0.5f));
        var dir = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        Assert.True(Engine.Physics.Raycast(new Vector3(10f, 0f, 10f), dir, out var info));
        Assert.Equal("Post4", info.collider!.name);
        Assert.False(Engine.Physics.Raycast(new Vector3(10f, 0f, 10f), -Vector3.UnitY));
    }

    [Fact]
    public void Raycast_HitsCharacterControllers_AndSeesMovedColliders()
    {
        var player = Controller("Player", new Vector3(0f, 0f, 5f));
        Frames(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var info));
        Assert.Same(player, info.collider);
        // The surface is met 0.5 before the controller's z: 5 − 0.5 = 4.5 here, and 9 − 0.5 = 8.5
        // after the move below.
        Assert.Equal(4.5f, info.distance, 4);

        player.transform.position = new Vector3(0f, 1f, 9f);
        Frames(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out info));
        Assert.Equal(8.5f, info.distance, 4);
    }

    [Fact]
    public void Raycast_CanPassThroughItsOwnBody_ChildCollidersIncluded()
    {
        var player = Controller("Player", new Vector3(0f, 0f, 3f));
        // The shield stands between player and wall, so skipping just the player's own capsule
        // would return the shield instead of the wall.
        var shield = Place("Shield", new Vector3(0f, 1f, 4f), player.transform).AddComponent<BoxCollider>();
        var wall = Box("Wall", new Vector3(0f, 1f, 8f), Vector3.One);
        Frames(1);
        var origin = new Vector3(0f, 1f, 0f);

        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var plain));
        Assert.Same(player, plain.collider);
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var own, 100f, Engine.Physics.AllLayers, player.gameObject));
        Assert.Same(wall, own.collider);
        // Passing the child must skip the whole body it belongs to; skipping only the shield would
        // report the player.
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var fromChild, 100f, Engine.Physics.AllLayers, shield.gameObject));
        Assert.Same(wall, fromChild.collider);
    }

    [Fact]
    public void Raycast_ZeroDirection_HitsNothing()
    {
        Row();
        // With the default mask, a cast along +x from this point would meet "Hidden". A zero
        // vector has no direction to normalise, so the query must answer false.
        Assert.False(Engine.Physics.Raycast(new Vector3(-1f, 0f, 0f), Vector3.Zero, out _));
    }

    [Theory]
    // Box on an object scaled (2, 1, 1) and turned 90° about y: its long side runs along z.
    [InlineData("box", 0f, 0f, 5f, 0f, 0f, 1f)]
    [InlineData("box", 5f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData("box", 0.2f, 0.1f, 0.3f, 0.2f, 0.1f, 0.3f)]
    // Sphere of radius 0.5 on that object: scaled by the largest axis to 1.
    [InlineData("sphere", 0f, 3f, 0f, 0f, 1f, 0f)]
    // Capsule along local x (world z after the turn): height 4 × 2 = 8 end to end, radius 0.5.
    [InlineData("capsule", 0f, 0f, 10f, 0f, 0f, 4f)]
    [InlineData("capsule", 3f, 0f, 1f, 0.5f, 0f, 1f)]
    public void ClosestPoint_FollowsTheTransform(string kind, float px, float py, float pz, float ex, float ey, float ez)
    {
        var go = Place("Shape", Vector3.Zero);
        // Scale and turn are set on the object, not on the collider. The local half size (0.5,
        // 0.5, 0.5) becomes (1, 0.5, 0.5), and the quarter turn then lays the 1 along world z, so
        // a point at z = 5 is answered with z = 1 and one at x = 5 with x = 0.5.
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Collider c = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        if (c is CapsuleCollider capsule)
        {
            // Direction 0 selects the local x axis, the one scaled by 2. The height is given
            // before scaling.
            capsule.direction = 0;
            capsule.height = 4f;
        }
        var p = c.ClosestPoint(new Vector3(px, py, pz));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), p) < 1e-4f, $"got {p}");
    }

    [Fact]
    public void Bounds_CoverTheCenterOffsetAndScale()
    {
        var go = Place("Crate", new Vector3(1f, 2f, 3f));
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.5f, 0f);
        // The centre offset is scaled along with the size: 2 + 0.5 × 2 = 3 in y, and a unit box
        // becomes 2 on each axis.
        Assert.Equal(new Vector3(1f, 3f, 3f), box.bounds.center);
        Assert.Equal(new Vector3(2f, 2f, 2f), box.bounds.size);
    }

    [Fact]
    public void OverlapSphere_FindsTouchingColliders_FilteredByMaskAndTriggers()
    {
        Row();
        // The sphere covers x from 1.4 to 4.6. "Trigger" (1.5 to 2.5) and "Hidden" (3.5 to 4.5)
        // fall inside, "Near" starts at 5.5. Left at their defaults, the mask and the trigger flag
        // let both through, unlike the ray casts, which skip triggers.
        var all = Engine.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 1.6f);
        Assert.Equal(["Trigger", "Hidden"], all.Select(c => c.name));
        Assert.Equal(["Hidden"], Engine.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 1.6f, includeTriggers: false).Select(c => c.name));
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 1.6f, SightMask, includeTriggers: false));

        // Two colliders overlap but the buffer holds one, so the count must stop at the buffer's
        // length.
        var buffer = new Collider[1];
        Assert.Equal(1, Engine.Physics.OverlapSphereNonAlloc(new Vector3(3f, 0f, 0f), 1.6f, buffer));
        Assert.Equal("Trigger", buffer[0].name);
        // The top of "Near" is at y = 0.5. A sphere of radius 0.5 reaches down to 0.4 from 0.9 and
        // touches, but only to 0.6 from 1.1.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(6f, 0.9f, 0f), 0.5f));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(6f, 1.1f, 0f), 0.5f));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("NoSuchLayer", -1)]
    public void LayerMask_NamesAndIndices(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name must add no bit. The −1 needs its own case because C# masks shift
        // counts, so 1 << −1 would set bit 31.
        Assert.Equal(layer < 0 ? 0 : 1 << layer, LayerMask.GetMask(name));
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void LayerMask_GetMask_CombinesNames() =>
        Assert.Equal(0b101, LayerMask.GetMask("Default", "Ignore Raycast"));
}
