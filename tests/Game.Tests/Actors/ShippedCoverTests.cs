using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

/// <summary>Cover at the standing walls of the shipped levels.</summary>
public sealed class ShippedCoverTests : ActorsFixture
{
    public static TheoryData<int> Levels => ShippedLevel.Levels;

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevel_HasStandingWallsToTakeCoverAt_ThatNeverTopple(int level)
    {
        var refs = ShippedLevel.Build(Host, level);
        var walls = refs.Root.GetComponentsInChildren<BoxCollider>(true)
            .Where(c => c.CompareTag(CoverMechanics.WallTag) && c.gameObject.isStatic && !c.isTrigger).ToList();
        Assert.True(walls.Count >= refs.Layout.Walls.Count(w => !w.falls) + 4, $"{walls.Count} standing walls give cover");
    }

    /// <summary>
    /// The player runs up to a wall of the first level, stops and presses the cover button: the cover object stands
    /// against the wall, the player is hidden, and a guard looking straight at them does not see them. Moving off
    /// again, the same guard sees the player at once.
    /// </summary>
    [Fact]
    public void AtAWallOfTheFirstLevel_ThePlayerTakesCover_AndTheGuardDoesNotSeeThem()
    {
        var refs = ShippedLevel.Build(Host, 1);
        var player = refs.Player;
        var input = player.GetComponent<PlayerInput>()!;
        var movement = player.GetComponent<PlayerMovment>()!;
        var cover = player.GetComponent<CoverMechanics>()!;
        var ring = player.GetComponent<MeshRenderer>()!;
        // "Wall 0" stands along x from −18 to −8 with its near face at z = 16.75.
        var wall = refs.Root.GetComponentsInChildren<Transform>(true).Single(t => t.name == "Wall 0").gameObject;
        ShippedLevel.Teleport(player, new Vector3(-13f, 0f, 14f));
        player.transform.rotation = Quaternion.Identity;

        input._vertical = 1f;
        Run(1.2);
        input._vertical = 0f;
        Run(0.2);

        Assert.True(cover._nearWall);
        Assert.Equal(16.75f, cover.pos.Z, 2);
        Assert.Equal("Wall", wall.tag);
        Assert.Null(wall.GetComponent<WallFall>());
        Assert.True(wall.activeSelf);
        Assert.True(movement.IsHidden);

        Input.SetButton(Input.Jump, true);
        Host.Step();
        Assert.True(movement.InCover);
        Assert.Equal(cover.pos, cover.go!.transform.position);
        Assert.False(ring.enabled);

        var guard = refs.Guards._enemyHolders[0]._enemy!;
        var brain = guard.GetComponent<EnemyBrain>()!;
        guard.GetComponent<NavMeshAgent>()!.Warp(new Vector3(-13f, 0f, 13f));
        guard.transform.rotation = Quaternion.Identity;
        Physics.SyncTransforms();
        int losses = 0;
        refs.Match.gameLoss += () => losses++;
        Run(2.0);
        Assert.False(brain._startChasing);
        Assert.Equal(0, losses);
        Assert.True(movement.IsHidden && movement.InCover);

        Input.SetButton(Input.Jump, false);
        input._horizontal = 1f;
        Run(0.3);
        Assert.False(movement.IsHidden);
        Assert.False(movement.InCover);
        Assert.True(ring.enabled);
        Assert.True(brain._startChasing && !brain._followAI);
    }
}
