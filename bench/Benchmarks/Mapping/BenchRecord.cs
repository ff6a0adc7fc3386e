/*
 * Builds the same record for the same piece count, with no randomness, so repeated benchmark runs
 * work on equal data.
 */
namespace LootRun.Benchmarks.Mapping;

public enum BenchKind
{
    Wall,
    Crate,
    Van,
}

/// <summary>A level-shaped record: text, numbers, flags, an enum, nested records and lists of them.</summary>
public class BenchRecord
{
    public string name = "Level 7";
    public int level = 7;
    public float timeLimit = 180.5f;
    public bool night;
    public BenchKind theme = BenchKind.Crate;
    public List<BenchPiece> pieces = [];
    public int[] targets = [];
    public List<string> notes = [];

    public static BenchRecord Sample(int pieces)
    {
        var record = new BenchRecord { targets = new int[20] };
        for (int i = 0; i < pieces; i++)
        {
            // Each value follows from i: piece 10 is a solid Crate at x 12.5 and z -7.5, with yaw
            // 370 % 360 = 10.
            record.pieces.Add(new BenchPiece
            {
                kind = (BenchKind)(i % 3),
                x = i * 1.25f,
                y = 0.5f,
                z = -i * 0.75f,
                yaw = (i * 37) % 360,
                label = "piece-" + i,
                solid = i % 2 == 0,
            });
        }
        // Runs from 10 to 105 in steps of 5. Targets and notes keep their fixed lengths, so only
        // the pieces scale the record.
        for (int i = 0; i < record.targets.Length; i++) record.targets[i] = 10 + i * 5;
        for (int i = 0; i < 10; i++) record.notes.Add("note number " + i);
        return record;
    }
}

public class BenchPiece
{
    public BenchKind kind;
    public float x;
    public float y;
    public float z;
    public float yaw;
    public string label = string.Empty;
    public bool solid;
}
