using System.Numerics;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// What a perspective camera can see, in world space: the volume between the near and far planes inside the four
/// side planes. A shape whose bounding sphere lies wholly outside any of them cannot be seen and is not drawn.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _near;
    private readonly float _far;
    // Side planes through the eye, as (cos, sin) of their half-angles: a point at (x, z) in the camera's frame is
    // outside the right plane when x·cos − z·sin exceeds the sphere's radius.
    private readonly float _cosH, _sinH, _cosV, _sinV;

    /// <param name="forward">Unit view direction.</param>
    /// <param name="up">Unit up direction, at right angles to <paramref name="forward"/>.</param>
    /// <param name="fieldOfViewDegrees">Vertical field of view.</param>
    /// <param name="aspect">Width over height.</param>
    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        _eye = eye;
        _forward = forward;
        _up = up;
        // Left-handed: right = up × forward.
        _right = Vector3.Cross(up, forward);
        _near = near;
        _far = far;
        var halfV = fieldOfViewDegrees * MathF.PI / 360f;
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        (_sinV, _cosV) = MathF.SinCos(halfV);
        (_sinH, _cosH) = MathF.SinCos(halfH);
        Active = true;
    }

    /// <summary>False for the default value, which sees everything.</summary>
    public bool Active { get; }

    /// <summary>Distance from the eye along the view direction.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - _eye, _forward);

    /// <summary>False only when the sphere lies wholly outside the volume.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        if (!Active)
            return true;
        var d = centre - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius)
            return false;
        var x = MathF.Abs(Vector3.Dot(d, _right));
        if (x * _cosH - z * _sinH > radius)
            return false;
        var y = MathF.Abs(Vector3.Dot(d, _up));
        return y * _cosV - z * _sinV <= radius;
    }
}
