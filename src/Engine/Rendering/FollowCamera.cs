using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The top-down follow camera: after all updates it places its object above and behind <see cref="target"/>, looking
/// down at it from <see cref="pitch"/> degrees, at <see cref="distance"/> from it. The distance eases toward
/// <see cref="targetDistance"/>, which zoom steps raise within <see cref="minZoom"/>…<see cref="maxZoom"/>.
/// Switching the component off leaves the camera where it is (an end-of-level glide then moves it with tweens).
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target { get; set; }
    /// <summary>Angle below the horizon that the camera looks down at the target, degrees.</summary>
    public float pitch { get; set; } = 55f;
    /// <summary>Heading of the view, degrees; 0 looks along +z.</summary>
    public float yaw { get; set; }
    /// <summary>Point looked at, relative to the target's position.</summary>
    public Vector3 targetOffset { get; set; }
    public float minZoom { get; set; } = 10f;
    public float maxZoom { get; set; } = 30f;
    public float zoomIncrement { get; set; } = 2f;
    /// <summary>The distance the camera zooms to.</summary>
    public float targetDistance { get; set; } = 16f;
    /// <summary>The current distance; starts at <see cref="targetDistance"/>.</summary>
    public float distance { get; set; } = -1f;
    /// <summary>Seconds the zoom takes to settle (smooth-damp); 0 = at once.</summary>
    public float zoomSmoothTime { get; set; } = 0.35f;
    /// <summary>Seconds the follow takes to settle (smooth-damp); 0 = rigidly attached.</summary>
    public float followSmoothTime { get; set; } = 0.12f;

    Vector3 _followVelocity;
    float _zoomVelocity;

    /// <summary>
    /// One zoom step out: the increment becomes a tenth of the zoom range and is added to the target distance while
    /// that is below the maximum; the target distance never passes the maximum.
    /// </summary>
    public void ZoomStep()
    {
        zoomIncrement = (maxZoom - minZoom) / 10f;
        if (targetDistance < maxZoom)
            targetDistance = MathF.Min(targetDistance + zoomIncrement, maxZoom);
    }

    /// <summary>Where the camera stands for a given look-at point and distance.</summary>
    public Vector3 DesiredPosition(Vector3 lookAt, float atDistance) =>
        lookAt - Vector3.Transform(Vector3.UnitZ, ViewRotation) * atDistance;

    public Quaternion ViewRotation => Mathx.Euler(pitch, yaw, 0f);

    /// <summary>Jumps to the resting place at the target distance.</summary>
    public void SnapToTarget()
    {
        distance = targetDistance;
        _followVelocity = Vector3.Zero;
        _zoomVelocity = 0f;
        if (target is null || !EngineObject.Exists(target))
            return;
        transform.SetPositionAndRotation(DesiredPosition(target.position + targetOffset, distance), ViewRotation);
    }

    protected override void Start()
    {
        if (distance < 0f)
            SnapToTarget();
    }

    protected override void LateUpdate()
    {
        if (target is null || !EngineObject.Exists(target))
            return;
        float dt = Time.deltaTime;
        if (distance < 0f)
            distance = targetDistance;
        distance = zoomSmoothTime > 0f
            ? Mathx.SmoothDamp(distance, targetDistance, ref _zoomVelocity, zoomSmoothTime, dt)
            : targetDistance;
        var desired = DesiredPosition(target.position + targetOffset, distance);
        var position = followSmoothTime > 0f
            ? Mathx.SmoothDamp(transform.position, desired, ref _followVelocity, followSmoothTime, dt)
            : desired;
        transform.SetPositionAndRotation(position, ViewRotation);
    }
}
