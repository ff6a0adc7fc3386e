using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Benchmarks.Level;

/// <summary>
/// The real level, built as the "GamePlay" scene builds it, with its match started and made endless so every frame
/// measured is a frame of play. A scale above 1 tiles the layout side × side (walls, crates, vans, loot areas,
/// competitors and guards, each tile a copy) and fills it for a target that many times larger, so the level has
/// that many times the objects while each guard's route and each competitor's trips stay as long as before.
/// </summary>
internal static class LevelScene
{
    public static LevelRefs Build(int scale, int level = 1, int seed = 20261223)
    {
        GameRandom.InitState(seed);
        GameManager.instance = null;
        SaveData.Instance = new SaveData { Level = level };
        var layout = LevelContent.LoadLayout(level) ?? throw new InvalidOperationException($"No layout for level {level}.");
        int side = (int)Math.Round(Math.Sqrt(scale));
        if (side * side != scale) throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale must be a square number.");
        if (side > 1) layout = Tiled(layout, side);
        int target = LevelContent.TargetFor(SaveData.Instance) * scale;
        LevelRefs? refs = null;
        var options = new LevelOptions { Level = level, StartOnCountdown = false };
        EngineObject.Instantiate(new Template("Level", () => (refs = LevelContent.Build(layout, level, target, options)).Root));
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host.");
        host.Frame(1.0 / 60.0);
        refs!.Match._WinCount = int.MaxValue;
        refs.Starter.Begin();
        return refs;
    }

    public static LevelLayout Tiled(LevelLayout layout, int side)
    {
        var tiled = new LevelLayout
        {
            Name = layout.Name + " x" + side * side,
            FloorWidth = layout.FloorWidth * side,
            FloorDepth = layout.FloorDepth * side,
            LootPerTarget = layout.LootPerTarget,
            ExtraLoot = layout.ExtraLoot * side * side,
        };
        int middle = side / 2;
        for (int i = 0; i < side; i++)
        {
            for (int j = 0; j < side; j++)
            {
                // The floor spans x symmetrically about 0 and z from 0, so tiles shift x about the middle column.
                float dx = (i - (side - 1) / 2f) * layout.FloorWidth;
                float dz = j * layout.FloorDepth;
                string suffix = side > 1 ? $" {i}{j}" : "";
                if (i == middle && j == middle)
                    tiled.PlayerSpawn = new SpawnData { x = layout.PlayerSpawn.x + dx, z = layout.PlayerSpawn.z + dz, yaw = layout.PlayerSpawn.yaw };
                foreach (var w in layout.Walls)
                    tiled.Walls.Add(new WallData { x = w.x + dx, z = w.z + dz, length = w.length, yaw = w.yaw, falls = w.falls });
                foreach (var c in layout.Crates)
                    tiled.Crates.Add(new CrateData { x = c.x + dx, z = c.z + dz, size = c.size, yaw = c.yaw });
                foreach (var v in layout.Vans)
                    tiled.Vans.Add(new VanData { x = v.x + dx, z = v.z + dz, yaw = v.yaw });
                foreach (var a in layout.LootAreas)
                    tiled.LootAreas.Add(new AreaData { x = a.x + dx, z = a.z + dz, width = a.width, depth = a.depth, weight = a.weight });
                foreach (var c in layout.Competitors)
                    tiled.Competitors.Add(new CompetitorData { Name = c.Name + suffix, x = c.x + dx, z = c.z + dz });
                foreach (var g in layout.Guards)
                {
                    tiled.Guards.Add(new GuardData
                    {
                        x = g.x + dx,
                        z = g.z + dz,
                        Waypoints = [.. g.Waypoints.Select(p => new PointData { x = p.x + dx, z = p.z + dz })],
                        UseRandomWayPoint = g.UseRandomWayPoint,
                        SizeOfRandomWaypoints = g.SizeOfRandomWaypoints,
                        WalkRadius = g.WalkRadius,
                        Yaw = g.Yaw,
                        Speed = g.Speed,
                        Rays = g.Rays,
                        RaySpread = g.RaySpread,
                        RayLength = g.RayLength,
                    });
                }
            }
        }
        return tiled;
    }
}
