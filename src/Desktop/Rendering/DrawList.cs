using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>One mesh to draw: the shape, its Raylib-space matrix (already mirrored and transposed), its colour.</summary>
internal struct MeshDraw
{
    public PrimitiveMesh Mesh;
    public Matrix4x4 Matrix;
    public Color Color;
    public Vector3 Emission;
    public bool Unlit;
    public SurfacePattern Pattern;
    /// <summary>Held above the floor: not darkened as things standing on it are.</summary>
    public bool Lifted;
    /// <summary>Which of the shape's details is drawn (see <see cref="MeshLibrary.Detail"/>).</summary>
    public byte Detail;
    /// <summary>Squared distance to the camera: solid meshes are drawn nearest first, see-through ones farthest first.</summary>
    public float Depth;
}

/// <summary>The frame's meshes, collected from the scene and then drawn; reused from frame to frame.</summary>
internal sealed class DrawList
{
    private MeshDraw[] _items = new MeshDraw[256];

    public int Count { get; private set; }

    public ReadOnlySpan<MeshDraw> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = GroundCount = 0;

    public void Add(PrimitiveMesh mesh, in Matrix4x4 raylibMatrix, Color color) =>
        Add(new MeshDraw { Mesh = mesh, Matrix = raylibMatrix, Color = color });

    public void Add(in MeshDraw item)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Solid meshes: the one-sided first and the two-sided after them (one change of face culling); within
    /// each, the ground first (what lies on the floor before the floor, so the floor's pixels under it fail the depth
    /// test before they are shaded), so it can be handed to the renderer on its own (<see cref="GroundCount"/>); then
    /// those of one mesh, detail, pattern and surface together, so they are drawn in one call (whatever their colours),
    /// and each such batch nearest first, for the same reason.</summary>
    public void SortBySurface()
    {
        // One number per mesh (its surface above, its distance below: distances are positive, and positive floats
        // order as their bits do), sorted with the meshes' places and then applied.
        if (_keys.Length < Count)
        {
            _keys = new ulong[_items.Length];
            _places = new int[_items.Length];
            _sorted = new MeshDraw[_items.Length];
        }
        var keys = _keys.AsSpan(0, Count);
        var places = _places.AsSpan(0, Count);
        for (var i = 0; i < Count; i++)
        {
            keys[i] = ((ulong)SortKey(_items[i]) << 32) | BitConverter.SingleToUInt32Bits(MathF.Max(_items[i].Depth, 0f));
            places[i] = i;
        }
        keys.Sort(places);
        for (var i = 0; i < Count; i++)
            _sorted[i] = _items[places[i]];
        _sorted.AsSpan(0, Count).CopyTo(_items);
        var ground = 0;
        while (ground < Count && IsGround(_items[ground]))
            ground++;
        GroundCount = ground;
    }

    /// <summary>How many of the sorted meshes, from the first, are the ground (the floor and what lies flat on it).</summary>
    public int GroundCount { get; private set; }

    /// <summary>The floor and what lies flat on it: the surfaces with a pattern.</summary>
    internal static bool IsGround(in MeshDraw d) => d.Pattern != SurfacePattern.None;

    private ulong[] _keys = [];
    private int[] _places = [];
    private MeshDraw[] _sorted = [];

    /// <summary>What meshes are ordered by before their distance, most significant first: one- or two-sided, ground
    /// order, mesh, detail, pattern, lift, opacity and whether lit.</summary>
    internal static uint SortKey(in MeshDraw d) =>
        (MeshLibrary.IsTwoSided(d.Mesh) ? 1u << 31 : 0u)
        | ((uint)GroundOrder(d.Pattern) << 29)
        | (((uint)d.Mesh & 0x7F) << 22)
        | ((uint)d.Detail << 14)
        | (((uint)d.Pattern & 0xF) << 10)
        | (d.Lifted ? 1u << 9 : 0u)
        | (uint)SurfaceKey(d);

    /// <summary>What lies on the floor first (the hazard pad, plank walkways), then the tiled floor, then the things
    /// standing on them.</summary>
    internal static int GroundOrder(SurfacePattern pattern) => pattern switch
    {
        SurfacePattern.Stripes => 0,
        SurfacePattern.Planks => 1,
        SurfacePattern.None => 3,
        _ => 2,
    };

    // Copies in one draw may differ in colour and own light, not in opacity.
    // Nine bits: the lowest of SortKey's.
    internal static long SurfaceKey(in MeshDraw d) => ((long)d.Color.A << 1) | (d.Unlit ? 1L : 0L);


    /// <summary>Farthest first, for blending.</summary>
    public void SortBackToFront() => _items.AsSpan(0, Count).Sort(static (a, b) => b.Depth.CompareTo(a.Depth));

    /// <summary>A copy for replay elsewhere (the frame benchmark).</summary>
    public MeshDraw[] ToArray() => Items.ToArray();
}
