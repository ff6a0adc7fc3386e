/*
 * Checks the three level layouts and the scenes built from them. The layout tests read the data
 * alone; the others go through BuildLevel, which sets the saved level, builds the scene and steps
 * once, and then examine the returned references. The later tests play a little: they complete the
 * countdown, tap the start label, or move the player over loot and to a van. Because the level
 * number comes from the shared save data, it must be set before the build.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class LevelContentTests : MatchFixture
{
    /// <summary>Builds the level as a scene does: every object's moments run once the whole level exists.</summary>
    LevelRefs BuildLevel(int level)
    {
        // The build takes its level from the saved data, so this has to come first.
        SaveData.Instance = new SaveData { Level = level };
        LevelRefs? refs = null;
        // The template's factory runs inside Instantiate and hands the references out through the
        // captured variable, which is why it can be returned as non-null below.
        EngineObject.Instantiate(new Template("Level", () => (refs = LevelContent.Build()).Root));
        Host.Step();
        return refs!;
    }

    public static TheoryData<int> Levels => [1, 2, 3];

    /// <summary>
    /// Runs past the third level so that the wrap-around is covered: levels 4 and 5 give indexes 0
    /// and 1 again.
    /// </summary>
    private static readonly int[] sourceArray = new[] { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Layout_HasEverythingALevelNeeds(int level)
    {
        var layout = LevelContent.LoadLayout(level);
        Assert.NotNull(layout);
        Assert.InRange(layout.Competitors.Count, 4, 6);
        Assert.Equal(layout.Competitors.Count, layout.Competitors.Select(c => c.Name).Distinct().Count());
        // Scores and board rows are kept by name, so a competitor may not share the player's name
        // or have an empty one.
        Assert.DoesNotContain(layout.Competitors, c => c.Name == LevelContent.PlayerName || c.Name.Length == 0);
        Assert.InRange(layout.Vans.Count, 1, 2);
        Assert.Contains(layout.Walls, w => w.falls);
        Assert.Contains(layout.Walls, w => !w.falls);
        Assert.NotEmpty(layout.Crates);
        Assert.NotEmpty(layout.LootAreas);
        Assert.True(layout.Guards.Count >= 3);
        // A guard needs two waypoints to have a route, and one that picks them at random needs a
        // size no smaller than its number of waypoints.
        Assert.All(layout.Guards, g => Assert.True(g.Waypoints.Count >= 2 && (!g.UseRandomWayPoint || g.SizeOfRandomWaypoints >= g.Waypoints.Count)));
        // The floor is centred on X = 0 but runs from 0 to its depth along Z.
        Assert.InRange(layout.PlayerSpawn.x, -layout.FloorWidth / 2f, layout.FloorWidth / 2f);
        Assert.InRange(layout.PlayerSpawn.z, 0f, layout.FloorDepth);
    }

    [Fact]
    public void Layouts_AreDistinct_AndCycleWithTheSavedLevel()
    {
        var names = Enumerable.Range(1, 3).Select(l => LevelContent.LoadLayout(l)!.Name).ToList();
        Assert.Equal(3, names.Distinct().Count());
        Assert.Equal([0, 1, 2, 0, 1], sourceArray.Select(LevelContent.LayoutIndex));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Loot_IsEnoughForTheTarget_AndClearOfEveryObstacle(int level)
    {
        var refs = BuildLevel(level);
        int target = 100 + 50 * level;
        Assert.Equal(target, refs.Match._WinCount);
        // Asks for more than twice the target: level 1 needs 150, so at least 350 pieces, and
        // level 3 needs 250, so at least 550.
        Assert.True(refs.Loot.Count >= 2 * target + 50, $"{refs.Loot.Count} pieces for a target of {target}");
        // Gathers the obstacles: static colliders, vans and walls. The floor is left out because
        // the pieces lie over it.
        var solids = EngineObject.FindObjectsOfType<Collider>()
            .Where(c => c.gameObject.name != "Floor" && (c.gameObject.isStatic || c.gameObject.CompareTag("Dump") || c.gameObject.CompareTag("Wall")))
            .ToList();
        foreach (var piece in refs.Loot)
        {
            Assert.Equal("Pickable", piece.tag);
            Assert.NotNull(piece.GetComponent<ObjectBehaviour>());
            var p = piece.transform.position;
            Assert.InRange(p.X, -refs.Layout.FloorWidth / 2f, refs.Layout.FloorWidth / 2f);
            Assert.InRange(p.Z, 0f, refs.Layout.FloorDepth);
            // Measures from the piece to the nearest point of the obstacle, so large walls are
            // judged by their surface and not by their centre.
            foreach (var solid in solids)
                Assert.True(Vector3.Distance(solid.ClosestPoint(p), p) > 0.4f, $"{piece.name} at {p} overlaps {solid.gameObject.name}");
        }
    }

    [Fact]
    public void Collectors_CarryTheirMatchParts_WithUniqueNames()
    {
        var refs = BuildLevel(1);
        Assert.Equal("Player", refs.Player.tag);
        var collectors = refs.Competitors.Prepend(refs.Player).ToList();
        Assert.Equal(collectors.Count, collectors.Select(c => c.name).Distinct().Count());
        foreach (var collector in collectors)
        {
            Assert.NotNull(collector.GetComponent<ObjectContoller>());
            Assert.NotNull(collector.GetComponent<PlayerTrigger>());
            Assert.NotNull(collector.GetComponent<CartRefrence>()?.CartObject);
            Assert.NotNull(collector.GetComponent<AudioSource>()?.clip);
            var bag = collector.GetComponent<Bag>();
            Assert.NotNull(bag?._bag);
            var bump = collector.GetComponentInChildren<PlayersInteraction>();
            Assert.NotNull(bump);
            // The search in children also looks at the collector itself, so this makes sure that
            // the bump part sits on an object of its own.
            Assert.NotSame(collector, bump.gameObject);
            Assert.NotNull(bump._intreactionText);
        }
        Assert.All(refs.Competitors, c => Assert.Equal("AI", c.tag));
        Assert.True(refs.Player.GetComponent<Bag>()!.isPlayer);
        Assert.Same(refs.Player.GetComponent<Bag>(), refs.Match._bagComponentOfPlayer);
        Assert.Equal(50, refs.Player.GetComponent<ObjectContoller>()!._capacity);
        Assert.Equal(50000, refs.Competitors[0].GetComponent<ObjectContoller>()!._capacity);
    }

    [Fact]
    public void Vans_Camera_Board_AndTransfer_AreReady()
    {
        var refs = BuildLevel(1);
        foreach (var van in refs.Vans)
        {
            Assert.Equal("Dump", van.tag);
            Assert.NotNull(van.GetComponent<CartRefrence>()?.CartObject);
            Assert.NotNull(van.GetComponent<AudioSource>()?.clip);
            Assert.NotNull(van.GetComponent<EndAnimation>());
            Assert.False(van.GetComponent<Animator>()!.enabled);
            Assert.False(van.GetComponent<NavigationMarker>()!.enabled);
        }
        Assert.NotNull(refs.CameraMove.target);
        Assert.False(refs.CameraMove.target!.activeSelf);
        Assert.Same(refs.Player, refs.CameraMove._player);
        Assert.NotNull(refs.CameraMove.GetComponent<AudioSource>()?.clip);
        Assert.Same(refs.Player.transform, refs.FollowCamera.target);
        Assert.Same(refs.Camera, Camera.main);
        Assert.True(refs.Transfer._objectsToTransfer.Length >= 11);
        // The number is level 1's target, and the trailing space is part of the expected text.
        Assert.Equal("Loot 150 item ", refs.StartLabel.text);
        Assert.Equal(0f, refs.CartGauge.fillAmount);
        Assert.Same(refs.CartGauge, refs.Player.GetComponent<ObjectContoller>()!._cartFillImage);
        Assert.Same(refs.VanGauge, refs.Player.GetComponent<ObjectContoller>()!._vanFillImage);
        // One score entry for each competitor and one for the player.
        Assert.Equal(refs.Competitors.Count + 1, refs.Scores._scoresDict.Count);
        Assert.True(NavMesh.isBaked);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Board_HasARowForEveryCollector_SoTheWholeRankingShows(int level)
    {
        var refs = BuildLevel(level);
        Host.Step();
        Assert.Equal(refs.Competitors.Count + 1, refs.Board.Children.Count);
        // Nothing lies where the player starts, so the player has no point of its own yet.
        refs.Rewards.Spawn(Vector3.Zero, -1, 500, LevelContent.PlayerName);
        Assert.Equal(LevelContent.PlayerName + " 500", refs.Board.Children[0].text);
        foreach (var collector in refs.Competitors.Prepend(refs.Player))
            Assert.Contains(refs.Board.Children, row => row.text.StartsWith(collector.name + " ", StringComparison.Ordinal));
        // The board logs such a line when it has too few rows, so none may appear.
        Assert.Equal(0, CountLines("rows; the rest are not shown"));
    }

    [Fact]
    public void Match_StartsWhenTheCountdownCompletes_Once()
    {
        var refs = BuildLevel(1);
        int starts = 0;
        refs.Match.startMoving += () => starts++;
        Host.Step();
        var marker = refs.Vans[0].GetComponent<NavigationMarker>()!;
        Assert.False(marker.enabled);
        GameManager.Instance.StartCounterComplete();
        // The repeated call is deliberate: completing the countdown twice must still start the
        // match once.
        GameManager.Instance.StartCounterComplete();
        Assert.Equal(1, starts);
        Assert.True(marker.enabled);
        Host.RunSeconds(2);
        Assert.False(refs.StartLabel.gameObject.activeSelf);
    }

    [Fact]
    public void WithoutACountdown_ATapOnTheStartLabelStartsTheMatch()
    {
        SaveData.Instance = new SaveData { Level = 1 };
        LevelRefs? refs = null;
        // Builds directly and not through BuildLevel, because the option has to be passed in.
        EngineObject.Instantiate(new Template("Level", () => (refs = LevelContent.Build(new LevelOptions { StartOnCountdown = false })).Root));
        Host.Step(2);
        int starts = 0;
        refs!.Match.startMoving += () => starts++;
        // With the option off the countdown's end must do nothing, so the start counted below
        // comes from the tap alone.
        GameManager.Instance.StartCounterComplete();
        Assert.Equal(0, starts);
        refs.StartLabel.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, starts);
    }

    [Fact]
    public void PlayerRun_PicksUpDeliversAndGrowsTheBag()
    {
        var refs = BuildLevel(1);
        Host.Step();
        var counter = refs.Player.GetComponent<ObjectContoller>()!;
        var bag = refs.Player.GetComponent<Bag>()!._bag!;
        // The list is fixed before the run, so pieces collected along the way do not bring in
        // others to replace them.
        foreach (var piece in refs.Loot.Where(p => p.CompareTag("Pickable")).Take(40).ToList())
        {
            // A piece picked up while the player was at a neighbouring one has lost its tag and is
            // skipped.
            if (!piece.CompareTag("Pickable"))
                continue;
            // Moves the player onto the piece but keeps it at floor height; the steps after it let
            // the contact be noticed.
            refs.Player.transform.position = piece.transform.position with { Y = 0f };
            Host.Step(3);
        }
        // The count is a range because nearby pieces may be taken too and others may be lost; 50
        // is the starting capacity.
        Assert.InRange(counter._count, 30, 50);
        Assert.True(bag.transform.localScale.X > 1.2f);
        Assert.True(refs.CartGauge.fillAmount > 0.5f);
        int carried = counter._count;
        var van = refs.Vans[0].transform;
        // The point is taken in the van's own space, so it lies 4 units along its negative Z
        // whichever way the van faces.
        refs.Player.transform.position = van.TransformPoint(new Vector3(0f, 0f, -4f));
        Host.Step(6);
        Assert.Equal(0, counter._count);
        // Carrying 40, for example, gives a capacity of 90 and a van gauge of 40 / 150, about
        // 0.267.
        Assert.Equal(50 + carried, counter._capacity);
        Assert.Equal(carried / 150f, refs.VanGauge.fillAmount, 3);
        Assert.True(refs.Vans[0].GetComponent<AudioSource>()!.isPlaying);
        Host.RunSeconds(0.3);
        Assert.Contains(refs.Transfer._objectsToTransfer, t => t.activeSelf);
    }
}
