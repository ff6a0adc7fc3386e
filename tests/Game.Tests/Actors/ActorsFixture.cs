using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

/// <summary>
/// A fresh engine per test with no save record, facade or match controller, a scratch data folder, the engine log
/// captured, and helpers that build the small scenes the actors need: a floor with its walkable grid, walls, a match
/// controller that counts its events, and bare characters.
/// </summary>
public abstract class ActorsFixture : GameFixture
{
    protected const float Frame = 1f / 60f;

    protected ActorsFixture()
        : base("lootrun-actors-")
    {
        // Random points and rolls repeat from run to run.
        GameRandom.InitState(20261223);
    }

    protected List<string> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>A match controller whose events are counted into <see cref="Events"/> in the order raised.</summary>
    protected MYGameManager Match { get; private set; } = null!;

    protected readonly List<string> Events = [];

    protected MYGameManager CreateMatch()
    {
        var go = new GameObject("Match");
        Match = go.AddComponent<MYGameManager>();
        Match.startMoving += () => Events.Add("startMoving");
        Match.stopMoving += () => Events.Add("stopMoving");
        Match.gameLoss += () => Events.Add("gameLoss");
        Match.gameWon += () => Events.Add("gameWon");
        Match.gameEnd += () => Events.Add("gameEnd");
        return Match;
    }

    /// <summary>A floor 60 × 60 with its top at y = 0 around the origin, baked into a walkable grid once the scene's
    /// obstacles exist (call <see cref="Bake"/> after adding walls).</summary>
    protected BoxCollider CreateFloor(float size = 60f)
    {
        var floor = new GameObject("Floor") { isStatic = true };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        Floor = box;
        return box;
    }

    protected BoxCollider? Floor { get; private set; }

    protected void Bake()
    {
        Physics.SyncTransforms();
        NavMesh.Bake(new NavMeshBuildSettings { floor = Floor, agentRadius = 0.45f });
    }

    /// <summary>A solid wall (untagged) or a trigger zone tagged "Wall".</summary>
    protected static GameObject CreateWall(Vector3 centre, Vector3 size, bool zone = false, string name = "Wall")
    {
        var wall = new GameObject(name) { isStatic = true };
        wall.transform.position = centre;
        var box = wall.AddComponent<BoxCollider>();
        box.size = size;
        if (zone)
        {
            wall.tag = "Wall";
            box.isTrigger = true;
        }
        return wall;
    }

    /// <summary>Steps whole frames for <paramref name="seconds"/> of game time.</summary>
    protected void Run(double seconds) => Host.RunSeconds(seconds);

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Holds the virtual joystick at (<paramref name="h"/>, <paramref name="v"/>).</summary>
    protected static void Stick(float h, float v)
    {
        Input.SetAxis(Input.Horizontal, h);
        Input.SetAxis(Input.Vertical, v);
    }
}
