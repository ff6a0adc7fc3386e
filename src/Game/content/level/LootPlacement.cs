/*
 * Spread picks floor positions for a requested number of loot pieces. It gives each area a share
 * by weight, lets Cells propose shuffled grid points there, takes as many as the share allows and
 * keeps the rest as spares. Spares, then random floor points, make up what is missing. X runs
 * sideways with 0 in the middle of the floor, while a point's Y holds the depth, from 0 to
 * FloorDepth.
 */
using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Content;

/// <summary>
/// Spreads loot over a layout's areas in proportion to their weights: a shuffled, jittered grid per area, every point
/// clear of the obstacles and of the floor's edge. An area too crowded for its share gives the rest to the others.
/// </summary>
public static class LootPlacement
{
    /// <summary>Distance between neighbouring pieces on an area's grid.</summary>
    public const float Spacing = 1.15f;

    public static List<Vector2> Spread(LevelLayout layout, int count, IReadOnlyList<Footprint> obstacles, float clearance)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(obstacles);
        var areas = layout.LootAreas.Count > 0
            ? layout.LootAreas
            : [new AreaData { x = 0f, z = layout.FloorDepth / 2f, width = layout.FloorWidth - 4f, depth = layout.FloorDepth - 4f }];
        float totalWeight = areas.Sum(static a => MathF.Max(0f, a.weight));
        if (totalWeight <= 0f)
            totalWeight = areas.Count;
        var result = new List<Vector2>(count);
        var spare = new List<Vector2>();
        int assigned = 0;
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            float weight = layout.LootAreas.Count > 0 ? MathF.Max(0f, area.weight) : 1f;
            // The last area takes whatever is left, so rounding loses no piece: 10 pieces over
            // three equal weights give 3, 3 and 4. The clamp below keeps rounded-up shares from
            // running past the count.
            int share = i == areas.Count - 1 ? count - assigned : (int)MathF.Round(count * weight / totalWeight);
            share = Math.Clamp(share, 0, count - assigned);
            assigned += share;
            var cells = Cells(layout, area, obstacles, clearance);
            int take = Math.Min(share, cells.Count);
            result.AddRange(cells.Take(take));
            spare.AddRange(cells.Skip(take));
        }
        // Shares that did not fit go to free cells of the other areas, then anywhere on the floor.
        int missing = count - result.Count;
        result.AddRange(spare.Take(missing));
        // Gives up after 50 tries per requested piece, so a crowded floor cannot hang the loop;
        // the list may then come back shorter than count.
        for (int tries = 0; result.Count < count && tries < count * 50; tries++)
        {
            var p = new Vector2(GameRandom.Range(-layout.FloorWidth / 2f + 1f, layout.FloorWidth / 2f - 1f),
                GameRandom.Range(1f, layout.FloorDepth - 1f));
            if (Clear(p, obstacles, clearance))
                result.Add(p);
        }
        return result;
    }

    static List<Vector2> Cells(LevelLayout layout, AreaData area, IReadOnlyList<Footprint> obstacles, float clearance)
    {
        // Even an area narrower than the spacing gets one cell. A width of 5 gives 4 columns,
        // which x0 centres on area.x at offsets -1.725, -0.575, 0.575 and 1.725.
        int columns = Math.Max(1, (int)(area.width / Spacing));
        int rows = Math.Max(1, (int)(area.depth / Spacing));
        float x0 = area.x - (columns - 1) * Spacing / 2f;
        float z0 = area.z - (rows - 1) * Spacing / 2f;
        // A quarter of the spacing each way still leaves neighbours about 0.575 apart at the
        // closest.
        float jitter = Spacing * 0.25f;
        var cells = new List<Vector2>(columns * rows);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var p = new Vector2(x0 + c * Spacing + GameRandom.Range(-jitter, jitter), z0 + r * Spacing + GameRandom.Range(-jitter, jitter));
                if (OnFloor(layout, p) && Clear(p, obstacles, clearance))
                    cells.Add(p);
            }
        }
        // Shuffled in place, so that taking the first cells of the list picks random ones instead
        // of filling row by row.
        for (int i = 0; i < cells.Count - 1; i++)
        {
            int j = GameRandom.Range(i, cells.Count);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
        return cells;
    }

    static bool OnFloor(LevelLayout layout, Vector2 p) =>
        MathF.Abs(p.X) <= layout.FloorWidth / 2f - 0.8f && p.Y >= 0.8f && p.Y <= layout.FloorDepth - 0.8f;

    public static bool Clear(Vector2 p, IReadOnlyList<Footprint> obstacles, float clearance)
    {
        foreach (var o in obstacles)
            if (o.Covers(p.X, p.Y, clearance))
                return false;
        return true;
    }
}
