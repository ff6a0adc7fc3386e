using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

/// <summary>
/// Builds the level of the "GamePlay" scene from its layout file: floor, walls, crates, vans, loot, the collectors with
/// their match parts (the actors' parts are added by the actors' builders), the match controller and its helpers,
/// the level camera and the heads-up display. The saved level picks the layout, cycling through them.
/// </summary>
public static partial class LevelContent
{
    /// <summary>The layouts in play order, as resource paths under the shipped resources.</summary>
    public static readonly string[] LayoutPaths = ["Levels/Warehouse", "Levels/Docks", "Levels/Vault"];

    public const int TransferTokens = 12;
    public const string PlayerName = "You";

    /// <summary>The layout of a saved level (1 = the first), cycling; null when its file is missing or broken (logged).</summary>
    public static LevelLayout? LoadLayout(int level)
    {
        int index = LayoutIndex(level);
        var layout = Resources.LoadAsset<LevelLayout>(LayoutPaths[index]);
        if (layout is null)
            Log.Error("Level layout '" + LayoutPaths[index] + "' is missing.");
        return layout;
    }

    public static int LayoutIndex(int level) => ((Math.Max(1, level) - 1) % LayoutPaths.Length + LayoutPaths.Length) % LayoutPaths.Length;

    /// <summary>The target the level's match controller, with its default counts, will compute for the saved record.</summary>
    public static int TargetFor(SaveData? save) => MYGameManager.TargetFor(save);

    /// <summary>Loot pieces for a target: enough for the player to reach it while the competitors collect too.</summary>
    public static int LootCount(LevelLayout layout, int target)
    {
        ArgumentNullException.ThrowIfNull(layout);
        int wanted = (int)MathF.Ceiling(layout.LootPerTarget * target) + layout.ExtraLoot;
        return Math.Max(wanted, 2 * target + 50);
    }

    /// <summary>The level built last (the loaded "GamePlay" scene's), for tools such as the headless report.</summary>
    public static LevelRefs? Current { get; private set; }

    public static LevelRefs Build(LevelOptions? options = null)
    {
        options ??= new LevelOptions();
        int level = options.Level ?? SaveData.Instance?.Level ?? 1;
        var layout = LoadLayout(level) ?? FallbackLayout();
        int target = TargetFor(SaveData.Instance);
        if (options.Level is { } asked && SaveData.Instance is null)
            target = Math.Max(target, MYGameManager.LevelTarget(asked));
        return Build(layout, level, target, options);
    }

    /// <summary>Builds a given layout; tests and tools use this directly.</summary>
    public static LevelRefs Build(LevelLayout layout, int level, int target, LevelOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        options ??= new LevelOptions();
        var root = new GameObject("Level");

        var match = new GameObject("Match");
        match.transform.SetParent(root.transform, false);
        var controller = match.AddComponent<MYGameManager>();
        var starter = match.AddComponent<MatchStarter>();
        starter.startOnCountdown = options.StartOnCountdown;
        var scores = match.AddComponent<ScoresCalculator>();
        var rewards = match.AddComponent<SpawnReward>();
        rewards._reward = RewardTemplate;

        var world = new GameObject("World");
        world.transform.SetParent(root.transform, false);
        var floor = BuildFloor(world.transform, layout);
        var obstacles = new List<Footprint>();
        BuildBoundary(world.transform, layout, obstacles);
        for (int i = 0; i < layout.Walls.Count; i++)
            BuildWall(world.transform, layout.Walls[i], i, obstacles);
        for (int i = 0; i < layout.Crates.Count; i++)
            BuildCrate(world.transform, layout.Crates[i], i, obstacles);
        var vans = new List<GameObject>();
        for (int i = 0; i < layout.Vans.Count; i++)
            vans.Add(BuildVan(world.transform, layout.Vans[i], i, obstacles));
        // Nothing lies where the player starts: the first piece is picked up by running, not by standing.
        obstacles.Add(new Footprint(layout.PlayerSpawn.x, layout.PlayerSpawn.z, 1.5f, 1.5f, 0f));
        var loot = BuildLoot(world.transform, layout, LootCount(layout, target), obstacles);
        var refill = match.AddComponent<LootRefill>();
        refill._lootTemplate = LootTemplate;
        refill._holder = loot.Count > 0 ? loot[0].transform.parent : world.transform;
        refill._loot = [.. loot];
        refill._spawnPoints = loot.Select(piece => piece.transform.position).ToList();

        var spawn = new GameObject("Player Spawn");
        spawn.transform.SetParent(root.transform, false);
        spawn.transform.SetPositionAndRotation(new Vector3(layout.PlayerSpawn.x, 0f, layout.PlayerSpawn.z),
            Mathx.Euler(0f, layout.PlayerSpawn.yaw, 0f));

        // One board row per collector, so the whole ranking is always shown.
        var hud = BuildHud(layout.Competitors.Count + 1, out var startLabel, out var cartGauge, out var vanGauge, out var board, out var rowLabels, options.StartOnCountdown, starter);
        controller._startGame = startLabel;
        starter.startLabel = startLabel.gameObject;

        var collectors = new GameObject("Collectors");
        collectors.transform.SetParent(root.transform, false);
        var player = BuildCollector(collectors.transform, PlayerName, LevelTags.Player, spawn.transform.position, layout.PlayerSpawn.yaw, LevelPalette.Player);
        var playerCounter = player.GetComponent<ObjectContoller>()!;
        playerCounter._cartFillImage = cartGauge;
        playerCounter._vanFillImage = vanGauge;
        ActorContent.DecoratePlayer(player);
        controller._bagComponentOfPlayer = AddBag(player);

        var competitors = new List<GameObject>();
        for (int i = 0; i < layout.Competitors.Count; i++)
        {
            var data = layout.Competitors[i];
            var color = LevelPalette.Competitors[i % LevelPalette.Competitors.Length];
            var ai = BuildCollector(collectors.transform, data.Name, LevelTags.AI, new Vector3(data.x, 0f, data.z), GameRandom.Range(0f, 360f), color);
            ActorContent.DecorateCompetitor(ai, color);
            AddBag(ai);
            competitors.Add(ai);
        }
        var guards = ActorContent.BuildGuards(root.transform, layout);
        // The board opens in entry order, everyone at 0, until the first point comes in.
        var entrants = competitors.Prepend(player).ToList();
        for (int i = 0; i < rowLabels.Count; i++)
            rowLabels[i].text = i < entrants.Count ? entrants[i].name + " 0" : "";
        var highlight = board.gameObject.AddComponent<BoardHighlight>();
        highlight.rows = rowLabels;
        highlight.playerName = PlayerName;
        highlight.playerColor = LevelPalette.PlayerRow;

        var transfer = BuildTransfer(root.transform);
        var camera = BuildCamera(root.transform, player, vans, layout, out var follow, out var cameraMove);

        // Last, so the walkable grid sees every collider of the level.
        var navigation = new GameObject("Navigation");
        navigation.transform.SetParent(root.transform, false);
        navigation.AddComponent<LevelNavMesh>().floor = floor;

        return Current = new LevelRefs
        {
            Layout = layout,
            Level = level,
            Target = target,
            Root = root,
            Match = controller,
            Starter = starter,
            Player = player,
            SpawnPoints = [spawn.transform],
            Competitors = competitors,
            Vans = vans,
            Loot = loot,
            Camera = camera,
            FollowCamera = follow,
            CameraMove = cameraMove,
            Hud = hud,
            StartLabel = startLabel,
            CartGauge = cartGauge,
            VanGauge = vanGauge,
            Board = board,
            Scores = scores,
            Rewards = rewards,
            Transfer = transfer,
            Guards = guards,
        };
    }

    /// <summary>A small square level, used when a layout file cannot be read, so the game still plays.</summary>
    static LevelLayout FallbackLayout() => new()
    {
        Name = "Yard",
        FloorWidth = 40f,
        FloorDepth = 40f,
        PlayerSpawn = new SpawnData { x = 0f, z = 4f },
        Vans = [new VanData { x = 0f, z = 35f }],
        LootAreas = [new AreaData { x = -10f, z = 18f, width = 14f, depth = 16f }, new AreaData { x = 10f, z = 18f, width = 14f, depth = 16f }],
        Competitors =
        [
            new CompetitorData { Name = "Rex", x = -12f, z = 6f },
            new CompetitorData { Name = "Mia", x = 12f, z = 6f },
            new CompetitorData { Name = "Zed", x = -12f, z = 30f },
            new CompetitorData { Name = "Ivy", x = 12f, z = 30f },
        ],
    };

    static void Place(GameObject go, Transform parent, Vector3 position, float yaw = 0f)
    {
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
    }

    static MeshRenderer Shape(GameObject go, PrimitiveShape shape, Vector3 scale, Color color, Vector3 offset = default, Vector3 rotation = default)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.meshScale = scale;
        renderer.meshOffset = offset;
        renderer.meshRotation = rotation;
        renderer.sharedMaterial = new Material(go.name, color);
        return renderer;
    }

    /// <summary>Bold text painted on a surface: it keeps its own turn instead of facing the camera.</summary>
    static TextLabel Sign(GameObject parent, string name, Vector3 localPosition, Vector3 localTurn, string text, float size, Color color)
    {
        var sign = Child(parent, name, localPosition);
        sign.transform.localRotation = Mathx.Euler(localTurn);
        var label = sign.AddComponent<TextLabel>();
        label.text = text;
        label.faceCamera = false;
        label.fontSize = size;
        label.bold = true;
        label.color = color;
        return label;
    }

    static GameObject Child(GameObject parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
