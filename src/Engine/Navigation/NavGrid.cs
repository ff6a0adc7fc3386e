using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The walkable grid: square cells over the floor's ground rectangle at the floor's top height. A cell is walkable
/// when its centre is at least the agent radius away from every obstacle and from the floor's edge.
/// </summary>
internal sealed class NavGrid
{
    public NavGrid(float originX, float originZ, float cellSize, int width, int depth, float height)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentException("The walkable grid needs at least one cell.");
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Height = height;
        Walkable = new bool[width * depth];
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    /// <summary>The y of the walkable surface.</summary>
    public float Height { get; }
    public bool[] Walkable { get; }
    public int CellCount => Width * Depth;

    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (bool w in Walkable) if (w) n++;
            return n;
        }
    }

    public int Index(int x, int z) => z * Width + x;
    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public bool IsWalkable(int x, int z) => InGrid(x, z) && Walkable[z * Width + x];

    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / CellSize);
    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / CellSize);

    public Vector3 CellCenter(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, Height, OriginZ + (z + 0.5f) * CellSize);
    public Vector3 CellCenter(int index) => CellCenter(index % Width, index / Width);

    /// <summary>
    /// The nearest walkable point to <paramref name="source"/> within <paramref name="maxDistance"/> (3D, height
    /// included): the nearest point of the nearest walkable cell's square. Cells are visited in growing rings and the
    /// search stops once a ring cannot hold anything nearer.
    /// </summary>
    public bool Sample(Vector3 source, float maxDistance, out Vector3 point, out float distance, out int cell)
    {
        point = default;
        distance = 0f;
        cell = -1;
        if (!(maxDistance >= 0f) || !float.IsFinite(source.X) || !float.IsFinite(source.Y) || !float.IsFinite(source.Z)) return false;
        float dy = source.Y - Height;
        float maxSq = maxDistance * maxDistance;
        if (float.IsFinite(maxDistance) && dy * dy > maxSq) return false;
        // Horizontal reach left after the height difference.
        float reach = float.IsFinite(maxDistance) ? MathF.Sqrt(MathF.Max(0f, maxSq - dy * dy)) : float.PositiveInfinity;

        int cx = CellX(source.X), cz = CellZ(source.Z);
        int firstRing = Math.Max(Math.Max(0 - cx, cx - (Width - 1)), Math.Max(0 - cz, cz - (Depth - 1)));
        firstRing = Math.Max(firstRing, 0);
        int lastRing = Math.Max(Width, Depth) + Math.Max(firstRing, 0);
        float bestSq = reach * reach;
        bool found = false;
        for (int r = firstRing; r <= lastRing; r++)
        {
            // Every cell of ring r is at least (r − 1) cells away horizontally.
            float nearest = MathF.Max(0f, (r - 1) * CellSize);
            if (nearest * nearest > bestSq && (found || float.IsFinite(reach))) break;
            int x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
            {
                Consider(x, z0, source, ref bestSq, ref point, ref cell, ref found);
                if (r > 0) Consider(x, z1, source, ref bestSq, ref point, ref cell, ref found);
            }
            for (int z = Math.Max(z0 + 1, 0); z <= Math.Min(z1 - 1, Depth - 1); z++)
            {
                Consider(x0, z, source, ref bestSq, ref point, ref cell, ref found);
                if (r > 0) Consider(x1, z, source, ref bestSq, ref point, ref cell, ref found);
            }
        }
        if (!found) return false;
        distance = Vector3.Distance(source, point);
        if (distance > maxDistance) return false;
        return true;
    }

    private void Consider(int x, int z, Vector3 source, ref float bestSq, ref Vector3 point, ref int cell, ref bool found)
    {
        if (!IsWalkable(x, z)) return;
        float minX = OriginX + x * CellSize, minZ = OriginZ + z * CellSize;
        float px = Math.Clamp(source.X, minX, minX + CellSize);
        float pz = Math.Clamp(source.Z, minZ, minZ + CellSize);
        float dx = px - source.X, dz = pz - source.Z;
        float d = dx * dx + dz * dz;
        if (d > bestSq || (found && d == bestSq)) return;
        bestSq = d;
        point = new Vector3(px, Height, pz);
        cell = z * Width + x;
        found = true;
    }

    /// <summary>
    /// Whether the straight line between two points on the surface crosses walkable cells only. Every cell the line
    /// touches is checked, both neighbours where it passes exactly through a cell corner.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - OriginX) / CellSize, az = (a.Z - OriginZ) / CellSize;
        float bx = (b.X - OriginX) / CellSize, bz = (b.Z - OriginZ) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner: both side cells must be open, as for a diagonal step.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx;
                z += sz;
                tx += tdx;
                tz += tdz;
            }
            else if (tx < tz)
            {
                x += sx;
                tx += tdx;
            }
            else
            {
                z += sz;
                tz += tdz;
            }
            if (tx > 1f + 1e-6f && tz > 1f + 1e-6f && (x != ex || z != ez)) break;
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }
}
