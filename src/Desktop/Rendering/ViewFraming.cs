using System.Numerics;
using LootRun.Engine;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// How the window frames the follow camera's view. The game's camera keeps its zoom steps; the window draws them
/// through a long lens (little perspective lean, so a wall's top sits over the line it blocks), compresses the
/// steps so the runner never shrinks to a speck, widens the view in portrait so the sides of the level stay in
/// sight, leads a little in the direction of travel and keeps the view inside the level.
/// </summary>
internal sealed class ViewFraming
{
    /// <summary>Vertical field of view the window draws through, degrees.</summary>
    public const float LensFov = 34f;
    /// <summary>Share of each zoom step beyond the closest view that the window keeps.</summary>
    public const float StepShare = 0.35f;
    /// <summary>Share of the closest view's distance that the window keeps.</summary>
    public const float CloseShare = 0.9f;
    /// <summary>The least width of level, in world units, that the view shows across the screen.</summary>
    public const float MinAcross = 13f;
    /// <summary>Seconds of travel the view leads the runner by, and the most it leads, in world units.</summary>
    public const float LeadSeconds = 0.35f;
    public const float MaxLead = 1.6f;
    /// <summary>How far the view may look past the level's edge, world units.</summary>
    public const float EdgeMargin = 1.5f;

    private Vector3 _lastTarget;
    private Vector3 _lead;
    private bool _hasTarget;

    public readonly record struct View(Vector3 Eye, Vector3 Forward, Vector3 Up, float Fov, Vector3 Focus);

    /// <summary>
    /// Half the height of the ground seen at the look point for a follow camera of field of view
    /// <paramref name="gameFov"/> at <paramref name="distance"/>, its closest zoom being <paramref name="minZoom"/>,
    /// on a screen of <paramref name="aspect"/> (width over height).
    /// </summary>
    public static float HalfHeight(float gameFov, float distance, float minZoom, float aspect)
    {
        var kept = minZoom * CloseShare + MathF.Max(0f, distance - minZoom) * StepShare;
        var half = MathF.Min(distance, kept) * MathF.Tan(gameFov * Mathx.Deg2Rad / 2f);
        // Portrait: show at least as much width as a square screen would.
        aspect = MathF.Max(aspect, 0.4f);
        if (aspect < 1f)
            half /= aspect;
        // However narrow the screen, a playable stretch of the level stays in sight across it.
        return MathF.Max(half, MinAcross / 2f / aspect);
    }

    /// <summary>Distance from the look point at which the lens shows <paramref name="halfHeight"/> above and below it.</summary>
    public static float LensDistance(float halfHeight) => halfHeight / MathF.Tan(LensFov * Mathx.Deg2Rad / 2f);

    /// <summary>Keeps a look point within the level (<paramref name="min"/>…<paramref name="max"/> on x and z) so the
    /// view, <paramref name="halfView"/> across on the ground, does not show much beyond its edges.</summary>
    public static Vector3 Clamp(Vector3 look, Vector2 halfView, Vector2 min, Vector2 max)
    {
        static float One(float v, float half, float lo, float hi)
        {
            var a = lo + half - EdgeMargin;
            var b = hi - half + EdgeMargin;
            return a > b ? (lo + hi) / 2f : Math.Clamp(v, a, b);
        }
        return new Vector3(One(look.X, halfView.X, min.X, max.X), look.Y, One(look.Z, halfView.Y, min.Y, max.Y));
    }

    /// <summary>The view for this frame; the scene camera as it is unless it follows a target.</summary>
    public View Frame(LootRun.Engine.Camera camera, float aspect, float dt, Vector2? levelMin, Vector2? levelMax)
    {
        var t = camera.transform;
        var follow = camera.GetComponent<FollowCamera>();
        if (follow is null || !follow.isActiveAndEnabled || follow.target is not { } target || !EngineObject.Exists(target))
        {
            _hasTarget = false;
            return new View(t.position, t.forward, t.up, camera.fieldOfView, t.position + t.forward * 10f);
        }

        var forward = t.forward;
        var distance = follow.distance > 0f ? follow.distance : follow.targetDistance;
        var look = t.position + forward * distance;

        var p = target.position;
        if (_hasTarget && dt > 0f)
        {
            var velocity = (p - _lastTarget) / dt;
            velocity.Y = 0f;
            var want = velocity * LeadSeconds;
            if (want.Length() > MaxLead)
                want = Vector3.Normalize(want) * MaxLead;
            // Teleports (a respawn, a scene start) are not travel.
            if (velocity.Length() > 30f)
                want = Vector3.Zero;
            _lead = Vector3.Lerp(_lead, want, 1f - MathF.Exp(-dt * 3f));
        }
        _lastTarget = p;
        _hasTarget = true;
        look += _lead;

        var half = HalfHeight(camera.fieldOfView, distance, follow.minZoom, aspect);
        if (levelMin is { } lo && levelMax is { } hi)
        {
            var pitch = MathF.Asin(Math.Clamp(-forward.Y, 0.2f, 1f));
            look = Clamp(look, new Vector2(half * aspect, half / MathF.Sin(pitch)), lo, hi);
        }
        var eye = look - forward * LensDistance(half);
        return new View(eye, forward, t.up, LensFov, p);
    }
}
