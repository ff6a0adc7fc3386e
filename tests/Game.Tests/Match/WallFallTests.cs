/*
 * Checks what happens to a wall when a collector touches its trigger zone: it is retagged, falls
 * flat and is then hidden. Each test needs MatchController() first, then a wall at the origin and
 * a collector 0.6 away, and lets the engine run. The fall is carried by a WallFall component,
 * which sits on the wall itself or, at a yaw of exactly 270, on a pivot put in as its parent.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class WallFallTests : MatchFixture
{
    static GameObject Wall(float yaw, Transform? parent = null)
    {
        var wall = new GameObject("Fence") { tag = "Wall" };
        if (parent is not null)
            wall.transform.SetParent(parent, false);
        // Set in world space after parenting, so the yaw holds whatever the parent's own rotation
        // is.
        wall.transform.SetPositionAndRotation(new Vector3(0f, 0.5f, 0f), Mathx.Euler(0f, yaw, 0f));
        var zone = wall.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(3f, 1f, 0.3f);
        return wall;
    }

    [Theory]
    [InlineData(270f, true)]
    [InlineData(269.9f, false)]
    [InlineData(90f, false)]
    [InlineData(0f, false)]
    public void Wall_TopplesThroughAPivot_OnlyAtAYawOfExactly270(float yaw, bool throughPivot)
    {
        MatchController();
        var room = new GameObject("Room");
        var wall = Wall(yaw, room.transform);
        // The pivot depends on an exact float comparison, so this first makes sure that 270
        // survives the trip through a quaternion and that the other yaws do not turn into it.
        Assert.Equal(yaw == 270f, wall.transform.eulerAngles.Y == 270f);
        Collector("You", "Player", new Vector3(0f, 0f, 0.6f));
        Settle();
        Assert.Equal("Animated", wall.tag);
        var pivot = wall.transform.parent;
        if (throughPivot)
        {
            Assert.NotNull(pivot);
            Assert.NotNull(pivot!.GetComponent<WallFall>());
            Assert.Null(wall.GetComponent<WallFall>());
            // The pivot has taken over the yaw, which leaves the wall with none of its own.
            Assert.Equal(0f, Mathx.EulerAngles(wall.transform.localRotation).Y, 3);
        }
        else
        {
            // The wall started under Room, so a null parent means the contact also took it out of
            // the room.
            Assert.Null(pivot);
            Assert.NotNull(wall.GetComponent<WallFall>());
        }
    }

    [Fact]
    public void ToppledWall_FallsFlat_AndIsGoneWithinASecondAndAHalf()
    {
        MatchController();
        var wall = Wall(0f);
        Collector("You", "Player", new Vector3(0f, 0f, 0.6f));
        Host.RunSeconds(0.05);
        Assert.True(wall.activeSelf);
        Host.RunSeconds(0.9);
        Assert.True(wall.activeSelf);
        // The checks fall at 0.05, 0.95 and 1.15 seconds: the wall is still shown at the second
        // and hidden by the third.
        Host.RunSeconds(0.2);
        Assert.False(wall.activeSelf);
        Assert.Equal(90f, wall.transform.eulerAngles.X, 1);
    }

    [Fact]
    public void ToppledWall_IsIgnoredByLaterContacts()
    {
        MatchController();
        var wall = Wall(0f);
        Collector("You", "Player", new Vector3(0f, 0f, 0.6f));
        Settle();
        // The second collector comes from the other side, after the first contact has changed the
        // tag to "Animated".
        Collector("Rex", "AI", new Vector3(0f, 0f, -0.6f));
        Settle();
        // Inactive objects are included, so a second fall would be counted even on a wall that is
        // already hidden.
        Assert.Single(EngineObject.FindObjectsOfType<WallFall>(true));
    }
}
