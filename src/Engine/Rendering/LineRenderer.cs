using System.Numerics;

namespace LootRun.Engine;

/// <summary>A polyline of width varying from <see cref="startWidth"/> to <see cref="endWidth"/>, in world space or the object's local space.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _positions = [];

    public int positionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _positions.Length)
                Array.Resize(ref _positions, value);
        }
    }

    public float startWidth { get; set; } = 1f;
    public float endWidth { get; set; } = 1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public bool useWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }
    /// <summary>Rounding of the bends (vertices per corner); 0 is a sharp corner.</summary>
    public int numCornerVertices { get; set; }
    public int numCapVertices { get; set; }
    public bool motionVectors { get; set; } = true;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positions.Length} positions.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positions.Length} positions.");
        return _positions[index];
    }

    /// <summary>Sets the count to the array's length and copies it.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>The points as stored (world or local, per <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> positions => _positions;

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    /// <summary>Width at a fraction 0…1 along the line.</summary>
    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * Math.Clamp(t, 0f, 1f)) * widthMultiplier;

    protected override void OnEnable() => RenderRegistry.lines.Add(this);
    protected override void OnDisable() => RenderRegistry.lines.Remove(this);
}
