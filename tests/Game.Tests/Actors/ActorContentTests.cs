/*
 * Builds the levels numbered 1 to 3 without a window and checks that their actors come out fully
 * wired and then behave. BuildLevel stores the level number in the shared save data, instantiates
 * the level and runs one frame, and every test works on the LevelRefs it returns. Some tests read
 * only that fresh state; the others call StartGame themselves, because the countdown is switched
 * off, and run game time before they look.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

public class ActorContentTests : ActorsFixture
{
    public static TheoryData<int> Levels => [1, 2, 3];

    /// <summary>Builds a shipped level as its scene does, with the match started by hand (no countdown).</summary>
    LevelRefs BuildLevel(int level)
    {
        // The number reaches the build only through this shared instance, as LevelOptions is given
        // none, so it must be set before Instantiate.
        SaveData.Instance = new SaveData { Level = level };
        LevelRefs? refs = null;
        // Instantiate is handed only the root, so the lambda keeps the whole LevelRefs in a
        // captured local; the return below relies on the factory having run.
        EngineObject.Instantiate(new Template("Level", () => (refs = LevelContent.Build(new LevelOptions { StartOnCountdown = false })).Root));
        Host.Step();
        return refs!;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ThePlayer_IsDecoratedAsTheSceneEditorWould(int level)
    {
        var refs = BuildLevel(level);
        var player = refs.Player;

        var movement = player.GetComponent<PlayerMovment>()!;
        Assert.Equal(3f, movement.speed);
        Assert.True(movement.lerpfactor > 0f);
        Assert.Same(player.GetComponent<PlayerInput>(), movement._playersInput);
        Assert.Same(player.GetComponent<PlayerAnimator>(), movement._anmator);
        Assert.NotNull(movement._stickManMeshRender);
        Assert.NotNull(movement._fadeMaterial);
        Assert.Same(player.GetComponent<CharacterController>(), movement.characterController);
        Assert.NotNull(player.GetComponent<CoverMechanics>()!._coverTemplate);
        Assert.NotNull(player.GetComponentInChildren<IKControl>());

        // Standing at the start: hidden and crouched, faded.
        Assert.Equal(PlayerMovment.HidingLayer, player.layer);
        Assert.True(player.GetComponentInChildren<Animator>()!.GetBool("Cover"));
        Assert.Same(movement._fadeMaterial, movement._stickManMeshRender!.sharedMaterial);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Competitors_RoamWithAgentsCoverAndSolidBodies(int level)
    {
        var refs = BuildLevel(level);
        Assert.NotEmpty(refs.Competitors);
        foreach (var ai in refs.Competitors)
        {
            var roam = ai.GetComponent<AIMovment>()!;
            Assert.True(roam._walkRadius > 2f);
            Assert.True(roam._coverTime > 0f);
            Assert.Equal(Vector3.Zero, roam._CoverObject!.transform.localScale);
            Assert.Same(ai.GetComponent<NavMeshAgent>(), roam._agent);
            Assert.Contains(ai.GetComponents<Collider>(), c => !c.isTrigger);
            Assert.True(ai.GetComponentInChildren<Animator>()!.GetBool("Hide"));
        }
        // Positions are stored as values before the match starts, so later distances are measured
        // from the starting points and not from the moving transforms.
        var starts = refs.Competitors.ToDictionary(ai => ai, ai => ai.transform.position);
        refs.Match.StartGame();
        Host.RunSeconds(3.0);
        // Every competitor still in the level has set off (or stopped at a point reached to hide there).
        Assert.All(refs.Competitors.Where(ai => ai.activeSelf), ai => Assert.True(
            Vector3.Distance(ai.transform.position, starts[ai]) > 2f || ai.GetComponent<AIMovment>()!._isHidding,
            $"{ai.name} moved {Vector3.Distance(ai.transform.position, starts[ai]):0.00}"));
        // The check above also passes when everyone is hiding or inactive, so this one demands at
        // least one agent that is really moving.
        Assert.Contains(refs.Competitors, ai => ai.GetComponent<NavMeshAgent>()!.velocity.Length() > 0.5f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Guards_AreListedWithRoutesRaysLightAlertAndMarker(int level)
    {
        var refs = BuildLevel(level);
        var holders = refs.Guards._enemyHolders;
        Assert.True(holders.Count >= 3);
        int on = holders.Count(h => h._enemy!.activeSelf);
        // At least two guards are on and at least one stays off: with three holders only 2 passes,
        // with five 2 to 4. The minimum of three holders checked above keeps the range from being
        // empty.
        Assert.InRange(on, 2, holders.Count - 1);
        Assert.Equal(on, refs.Guards.SwitchedOn);
        for (int i = 0; i < holders.Count; i++)
        {
            var guard = holders[i]._enemy!;
            var data = refs.Layout.Guards[i];
            Assert.Equal(guard.activeSelf, holders[i]._enemyPath!.activeSelf);
            var brain = guard.GetComponent<EnemyBrain>()!;
            Assert.InRange(brain._rayCast.Length, 3, 5);
            Assert.All(brain._rayCast, r =>
            {
                Assert.Same(guard.transform, r.transform.parent);
                Assert.True(r.GetComponent<RayCastScript>()!._maxDistance > 2.5f);
                Assert.True(r.GetComponent<LineRenderer>()!.startColor.a < 0.6f);
            });
            Assert.NotNull(brain._light!.GetComponent<Light>());
            Assert.NotNull(brain._alertParticleEffect);
            Assert.Same(guard.GetComponent<EnemyMovment>(), brain._movment);
            Assert.NotNull(guard.GetComponent<NavigationMarker>());
            var movement = brain._movment!;
            // Lengths are compared first, so the loop cannot run past the built route and a
            // surplus waypoint does not go unnoticed.
            Assert.Equal(data.Waypoints.Count, movement._wayPoints.Length);
            Assert.Equal(data.UseRandomWayPoint, movement._useRandomWayPoint);
            for (int k = 0; k < data.Waypoints.Count; k++)
                Assert.Equal(new Vector3(data.Waypoints[k].x, 0f, data.Waypoints[k].z), movement._wayPoints[k].position);
            if (guard.activeSelf)
                Assert.Equal(data.Waypoints.Count, movement.lr!.positionCount);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AStandingPlayer_IsNeverCaught_WhileTheGuardsPatrol(int level)
    {
        var refs = BuildLevel(level);
        int losses = 0;
        // Subscribed before StartGame, so a loss raised at the very start is counted too.
        refs.Match.gameLoss += () => losses++;
        refs.Match.StartGame();
        Host.RunSeconds(40.0);

        Assert.Equal(0, losses);
        Assert.Equal(PlayerMovment.HidingLayer, refs.Player.layer);
        // A guard may be in a chase at this moment as long as _followAI is set; only a chase
        // without that flag fails.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<EnemyBrain>(), b => b._startChasing && !b._followAI);
    }

    [Fact]
    public void AtTheEndOfTheMatch_CompetitorsStillInPlay_AreToldApartFromCaughtOnes()
    {
        var refs = BuildLevel(1);
        refs.Match.StartGame();
        Host.RunSeconds(2.0);
        refs.Competitors[0].SetActive(false);
        // ToList takes the snapshot now; a lazy query would be evaluated after Win, when everyone
        // is inactive, and would yield false throughout.
        var inPlay = refs.Competitors.Select(ai => ai.activeSelf).ToList();
        Assert.Contains(true, inPlay);
        refs.Match.Win();

        Assert.All(refs.Competitors, ai => Assert.False(ai.activeSelf));
        // With everyone inactive, activeSelf no longer separates the groups, so InPlayAtGameEnd
        // has to match the snapshot competitor by competitor.
        Assert.Equal(inPlay, refs.Competitors.Select(ai => ai.GetComponent<AIMovment>()!.InPlayAtGameEnd));
    }
}
