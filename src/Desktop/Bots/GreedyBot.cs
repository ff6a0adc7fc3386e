using System.Numerics;
using LootRun.Engine;

namespace LootRun.Desktop.Bots;

/// <summary>
/// Answers the screens, then runs the player to the nearest loot ("Pickable") until the bag is full, then to the
/// nearest van ("Dump"). It follows the baked walkable grid when there is one, else runs straight; when the player
/// makes no headway for a while it sidesteps briefly to get round what holds it.
/// </summary>
internal sealed class GreedyBot(IGameProbe probe) : IBot
{
    public const string PlayerTag = "Player";
    public const string LootTag = "Pickable";
    public const string VanTag = "Dump";
    private const int RepathFrames = 15;
    private const int StuckFrames = 90;
    private const int SidestepFrames = 30;

    private readonly ScreenAnswerer _screens = new();
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private int _cornerCount;
    private int _frame;
    private GameObject? _target;
    private float _bestDistance = float.MaxValue;
    private int _sinceProgress;
    private int _sidestep;
    private float _sidestepSign = 1;
    private GameObject? _player;

    /// <summary>Where the bot is heading (for tests and the overlay).</summary>
    public GameObject? Target => _target;

    public void Drive()
    {
        _frame++;
        _screens.Drive();
        var steer = Steer();
        LootRun.Engine.Input.SetAxis(LootRun.Engine.Input.Horizontal, steer.X);
        LootRun.Engine.Input.SetAxis(LootRun.Engine.Input.Vertical, steer.Y);
    }

    /// <summary>The stick direction (x = Horizontal, y = Vertical) toward the current goal on the ground plane.</summary>
    private Vector2 Steer()
    {
        // The bot runs every frame: the player found last frame is kept while it is still the active player.
        if (!IsLive(_player) || !_player!.CompareTag(PlayerTag))
            _player = GameObject.FindWithTag(PlayerTag);
        var player = _player;
        if (player is null)
            return Vector2.Zero;
        var from = player.transform.position;
        var tag = probe.PlayerBagFull() ? VanTag : LootTag;
        // With no loot left to take, what the bag holds is delivered instead (loot still targeted is loot left).
        if (tag == LootTag && !(IsLive(_target) && _target!.CompareTag(LootTag)) && GameObject.FindWithTag(LootTag) is null)
            tag = VanTag;
        if (_target is null || !EngineObject.Exists(_target) || !_target.activeInHierarchy || !_target.CompareTag(tag)
            || _frame % RepathFrames == 0)
        {
            var next = Nearest(tag, from);
            if (!ReferenceEquals(next, _target))
            {
                _bestDistance = float.MaxValue;
                _sinceProgress = 0;
            }
            _target = next;
            PlanPath(from);
        }
        if (_target is null)
            return Vector2.Zero;

        var goal = _target.transform.position;
        var distance = Flat(goal - from).Length();
        if (distance < _bestDistance - 0.05f)
        {
            _bestDistance = distance;
            _sinceProgress = 0;
        }
        else if (++_sinceProgress > StuckFrames)
        {
            _sinceProgress = 0;
            _bestDistance = float.MaxValue;
            _sidestep = SidestepFrames;
            _sidestepSign = -_sidestepSign;
        }

        var waypoint = NextWaypoint(from) ?? goal;
        var dir = Flat(waypoint - from);
        if (dir.LengthSquared() < 1e-6f)
            return Vector2.Zero;
        dir = Vector2.Normalize(dir);
        if (_sidestep > 0)
        {
            _sidestep--;
            dir = Vector2.Normalize(dir + new Vector2(-dir.Y, dir.X) * 1.5f * _sidestepSign);
        }
        return dir;
    }

    private static GameObject? Nearest(string tag, Vector3 from)
    {
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var candidate in GameObject.FindGameObjectsWithTag(tag))
        {
            var d = Vector3.DistanceSquared(candidate.transform.position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        return best;
    }

    private void PlanPath(Vector3 from)
    {
        _cornerCount = 0;
        if (_target is null || !NavMesh.isBaked)
            return;
        if (NavMesh.CalculatePath(from, _target.transform.position, NavMesh.AllAreas, _path))
            _cornerCount = _path.GetCornersNonAlloc(_corners);
    }

    /// <summary>The first path corner not yet reached, or null to head straight for the goal.</summary>
    private Vector3? NextWaypoint(Vector3 from)
    {
        for (var i = 0; i < _cornerCount; i++)
        {
            if (Flat(_corners[i] - from).Length() > 0.6f)
                return _corners[i];
        }
        return null;
    }

    private static bool IsLive(GameObject? go) => go is not null && EngineObject.Exists(go) && go.activeInHierarchy;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
