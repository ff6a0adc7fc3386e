namespace LootRun.Engine;

/// <summary>
/// Finds which entries may touch a box, so that narrow tests run on neighbours only.
/// Ids are small non-negative integers chosen by the caller (slots that are reused after removal).
/// </summary>
internal interface IBroadphase
{
    int Count { get; }
    void Insert(int id, Bounds bounds);
    /// <summary>Moves an entry; cheap when it stays in the same cells.</summary>
    void Update(int id, Bounds bounds);
    void Remove(int id);
    /// <summary>Adds to <paramref name="results"/> every id whose bounds may intersect <paramref name="bounds"/>, each once.</summary>
    void Query(Bounds bounds, List<int> results);
    void Clear();
}
