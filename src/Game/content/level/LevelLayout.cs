namespace OstrelInteractive.Content;

/// <summary>
/// One level's layout as stored in content/levels/*.json. The floor spans x from −FloorWidth/2 to FloorWidth/2 and z
/// from 0 to FloorDepth; positions are on the floor (x, z) and yaws are degrees (0 looks along +z).
/// </summary>
public class LevelLayout
{
    public string Name = "";
    public float FloorWidth = 50f;
    public float FloorDepth = 50f;
    /// <summary>The floor's colour as "#rrggbb"; empty for the usual concrete.</summary>
    public string FloorColor = "";
    public SpawnData PlayerSpawn = new();
    /// <summary>Walls that stand (solid and static, they block sight and give cover) and walls that topple when run into;
    /// both are tagged "Wall".</summary>
    public List<WallData> Walls = [];
    public List<CrateData> Crates = [];
    /// <summary>One or two vans tagged "Dump".</summary>
    public List<VanData> Vans = [];
    /// <summary>Rectangles that the loot is spread over, in proportion to their weights.</summary>
    public List<AreaData> LootAreas = [];
    /// <summary>Four to six competitors; their names are the scoreboard's rows and must be unique.</summary>
    public List<CompetitorData> Competitors = [];
    public List<GuardData> Guards = [];
    /// <summary>Loot pieces = LootPerTarget × target + ExtraLoot, never fewer than 2 × target + 50.</summary>
    public float LootPerTarget = 2f;
    public int ExtraLoot = 60;
}

public class SpawnData
{
    public float x;
    public float z;
    public float yaw;
}

public class WallData
{
    public float x;
    public float z;
    public float length = 6f;
    public float yaw;
    /// <summary>True for a low wall that topples when a collector runs into it.</summary>
    public bool falls;
}

public class CrateData
{
    public float x;
    public float z;
    public float size = 1.5f;
    public float yaw;
}

public class VanData
{
    public float x;
    public float z;
    public float yaw;
}

public class AreaData
{
    public float x;
    public float z;
    public float width = 10f;
    public float depth = 10f;
    public float weight = 1f;
}

public class CompetitorData
{
    public string Name = "";
    public float x;
    public float z;
}

public class PointData
{
    public float x;
    public float z;
}

/// <summary>A guard's start and route: fixed waypoints, or random points around its start.</summary>
public class GuardData
{
    public float x;
    public float z;
    public List<PointData> Waypoints = [];
    public bool UseRandomWayPoint;
    public int SizeOfRandomWaypoints = 4;
    public float WalkRadius = 8f;
    /// <summary>Facing at the start, degrees (0 looks along +z).</summary>
    public float Yaw;
    /// <summary>Walking speed on the route; a chase runs at twice this.</summary>
    public float Speed = 1.8f;
    /// <summary>Sight rays, three to five, fanned evenly about the facing.</summary>
    public int Rays = 3;
    /// <summary>Angle between neighbouring rays, degrees.</summary>
    public float RaySpread = 15f;
    public float RayLength = 4.5f;
}
