using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

public partial class EnemyMovment
{
    public const string LineSortingLayer = "LineRender";
    public const int LineSortingOrder = 50000;
    public const int LineCornerVertices = 15;
    public const float LineWidth = 0.7f;
    /// <summary>Random points tried before a guard gives up and uses its own place.</summary>
    const int RandomPointAttempts = 30;

    /// <summary>Number of route points: the waypoint objects set the count in both modes.</summary>
    int RouteLength => _wayPoints.Length;

    /// <summary>
    /// A walkable point near a random point within <see cref="_walkRadius"/> of the guard, at the height of random
    /// route points.
    /// </summary>
    public Vector3 GetRandomPosition()
    {
        var here = (_transform ?? transform).position;
        // A random point far from any walkable ground gives nothing to walk to; another is drawn instead, and a guard
        // in a place with no walkable ground around keeps its own place as the point.
        for (int attempt = 0; attempt < RandomPointAttempts; attempt++)
        {
            var p = GameRandom.insideUnitSphere * _walkRadius + here;
            if (NavMesh.SamplePosition(p, out var hit, _walkRadius, WalkableAreaMask))
                return new Vector3(hit.position.X, RandomPointHeight, hit.position.Z);
        }
        return new Vector3(here.X, RandomPointHeight, here.Z);
    }

    /// <summary>Makes the random route, in order, from the guard's start position.</summary>
    public void GetRandomWayPoint()
    {
        var points = new Vector3[Math.Max(0, _sizeOfRandomWaypoints)];
        for (int i = 0; i < points.Length; i++)
            points[i] = GetRandomPosition();
        _RandomwayPoints = points;
    }

    /// <summary>The next point of the back-and-forth route: 0, 1, …, N − 1, N − 2, …, 0, 1, …</summary>
    public Vector3 GetNewWayPoint()
    {
        if (index == -2)
        {
            index = 0;
            return RoutePoint(0);
        }
        int last = RouteLength - 1;
        if (index == 0 || index == last)
            _reverse = !_reverse;
        index += _reverse ? -1 : 1;
        return RoutePoint(index);
    }

    /// <summary>Point k: the waypoint object's position on a fixed route, the random point on a random one.</summary>
    public Vector3 RoutePoint(int k)
    {
        if (_useRandomWayPoint)
            return k >= 0 && k < _RandomwayPoints.Length ? _RandomwayPoints[k] : (_transform ?? transform).position;
        return k >= 0 && k < _wayPoints.Length && _wayPoints[k] is { } waypoint ? waypoint.position : (_transform ?? transform).position;
    }

    /// <summary>Draws the route as a line on the ground with an end marker lying flat at each end.</summary>
    public void DrawLine()
    {
        int n = RouteLength;
        lr = gameObject.AddComponent<LineRenderer>();
        lr.castShadows = false;
        lr.motionVectors = false;
        lr.sortingLayerName = LineSortingLayer;
        lr.sortingOrder = LineSortingOrder;
        lr.numCornerVertices = LineCornerVertices;
        lr.startWidth = LineWidth;
        lr.endWidth = LineWidth;
        if (_LineMat is not null)
            lr.sharedMaterial = _LineMat;
        lr.positionCount = n;
        for (int k = 0; k < n; k++)
            lr.SetPosition(k, RoutePoint(k));
        if (_straingSprite is null || n == 0)
            return;
        float height = _wayPoints[0].position.Y;
        var flat = Mathx.Euler(90f, 0f, 0f);
        foreach (int k in n == 1 ? [0] : new[] { 0, n - 1 })
        {
            var at = _wayPoints[k].position;
            Instantiate(_straingSprite, new Vector3(at.X, height, at.Z), flat);
        }
    }
}
