using System.Numerics;

namespace LootRun.Engine.Tests.Physics;

/// <summary>
/// Queries and contacts see every change of a collider's placement, however it came about, even though the physics
/// world re-reads only the colliders whose placement changed.
/// </summary>
public sealed class PlacementSyncTests : PhysicsFixture
{
    /// <summary>A ray down the x axis at height 1 from x = 0.</summary>
    private static float? HitDistance()
    {
        return Engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var hit, 50f) ? hit.distance : null;
    }

    [Theory]
    [InlineData("move the object", 7f)]
    [InlineData("move the parent", 7f)]
    [InlineData("move after its position was read", 7f)]
    [InlineData("reparent under a moved holder", 12f)]
    [InlineData("grow the box", 8f)]
    [InlineData("scale the parent", 8.1f)]
    public void Ray_SeesTheColliderWhereItIsNow(string change, float expected)
    {
        var holder = Place("Holder", new Vector3(0f, 0f, 0f));
        var box = Box("Wall", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f));
        box.transform.SetParent(holder.transform, true);
        var other = Place("Other", new Vector3(3f, 0f, 0f));
        Frames(2);
        Assert.Equal(9f, HitDistance()!.Value, 3);

        switch (change)
        {
            case "move the object":
                box.transform.position = new Vector3(8f, 1f, 0f);
                break;
            case "move the parent":
                holder.transform.position = new Vector3(-2f, 0f, 0f);
                break;
            case "move after its position was read":
                box.transform.position = new Vector3(9f, 1f, 0f);
                _ = box.transform.position;
                box.transform.position = new Vector3(8f, 1f, 0f);
                _ = box.transform.position;
                break;
            case "reparent under a moved holder":
                box.transform.SetParent(other.transform, false);
                break;
            case "grow the box":
                box.size = new Vector3(4f, 2f, 2f);
                break;
            case "scale the parent":
                // The wall's centre moves to x = 10 × 0.9 = 9 and its half width to 0.9.
                holder.transform.localScale = new Vector3(0.9f, 1f, 1f);
                break;
        }

        Frames(2);
        Assert.Equal(expected, HitDistance()!.Value, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StillTrigger_StartsMessaging_WhenAStillColliderBecomesPartOfAMovingBody(bool bodyOnParent)
    {
        var zone = Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.gameObject.AddComponent<ContactLog>();
        var cart = Place("Cart", Vector3.Zero);
        var crate = Box("Crate", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 1f, 1f));
        crate.transform.SetParent(cart.transform, true);
        Frames(3);
        Assert.Empty(Contacts);

        (bodyOnParent ? cart : crate.gameObject).AddComponent<Rigidbody>().isKinematic = true;
        Frames(3);

        Assert.Equal(["Zone: enter Crate"], Contacts);
    }

    // The reverse: once the crate is no longer part of a moving body, two still colliders are never paired, so the
    // contact ends (and stays ended) whether the body goes or the crate is lifted out of it.
    [Theory]
    [InlineData("the body goes")]
    [InlineData("the crate leaves the cart")]
    public void StillTrigger_StopsMessaging_WhenTheColliderIsNoLongerPartOfAMovingBody(string change)
    {
        var zone = Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.gameObject.AddComponent<ContactLog>();
        var cart = Place("Cart", Vector3.Zero);
        var body = cart.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var crate = Box("Crate", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 1f, 1f));
        crate.transform.SetParent(cart.transform, true);
        Frames(3);
        Assert.Equal(["Zone: enter Crate"], Contacts);

        if (change == "the body goes")
            EngineObject.Destroy(body);
        else
            crate.transform.SetParent(null, true);
        Frames(3);
        cart.transform.position = new Vector3(0.2f, 0f, 0f);
        Frames(3);

        Assert.Equal(["Zone: enter Crate", "Zone: exit Crate"], Contacts);
    }
}
