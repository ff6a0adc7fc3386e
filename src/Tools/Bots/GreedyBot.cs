using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop.Bots;

/// <summary>
/// Answers the screens, then runs the player to the nearest loot ("Pickable") until the bag is full (or what it owns
/// reaches the target), then to the nearest van ("Dump"). It follows the baked walkable grid, keeps out of the guards'
/// sight rays while it moves (it stands still, and so hides, when every way on would cross one), and gives up on a
/// goal it makes no headway toward for a while (a van behind a blocked way, loot a guard keeps watching) in favour of
/// the next one.
/// </summary>
/// <param name="heedGuards">False runs straight through the sight rays (a bot that gets caught).</param>
internal sealed class GreedyBot(IGameProbe probe, bool playOn = false, bool heedGuards = true) : IBot
{
    public const string PlayerTag = LevelTags.Player;
    public const string LootTag = LevelTags.Pickable;
    public const string VanTag = LevelTags.Dump;
    /// <summary>The player's running speed when it has not been measured yet (metres a second).</summary>
    public const float AssumedSpeed = 3f;
    private const int RepathFrames = 15;
    /// <summary>Frames between choices of the goal among the nearest (the way to it is planned again more often).</summary>
    private const int RechooseFrames = 60;
    private const int ReadFrames = 10;
    private const int StuckFrames = 90;
    private const int SidestepFrames = 30;
    /// <summary>Frames a goal given up on stays out of the choice.</summary>
    private const int GiveUpFrames = 20 * 60;
    /// <summary>Frames of waiting in hiding before the bot looks for a goal out of the guard's sight.</summary>
    private const int PatienceFrames = 4 * 60;
    private const int Candidates = 3;
    /// <summary>How much shorter than the straight line to a goal a way may measure (it ends on the walkable cell
    /// nearest the goal, and is measured on the ground plane).</summary>
    private const float PathSlack = 1.5f;
    private const int TaggedFrames = 300;
    /// <summary>Frames a goal with no way to it is taken as still unreachable (a toppled wall may open one).</summary>
    private const int NoWayFrames = 600;
    /// <summary>Rays starting farther than this cannot reach the player within the look-ahead: their reach is not
    /// measured (a ray's length, a run's look-ahead and a guard's drift over it, with room to spare).</summary>
    private const float SightRange = 12f;
    /// <summary>Frames between looks for any loot left at all.</summary>
    private const int LootLeftFrames = 10;
    // Tried in order; the last ones back away from a ray that lies ahead.
    private static readonly float[] Swerves = [0f, 0.45f, -0.45f, 0.9f, -0.9f, 1.35f, -1.35f, 1.8f, -1.8f, 2.4f, -2.4f, MathF.PI];

    private readonly ScreenAnswerer _screens = new(playOn: playOn);
    private readonly GuardWatch _guards = new();
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private readonly Vector3[] _searchedCorners = new Vector3[64];
    private GameObject? _searched;
    private Vector3 _searchedFrom;
    private bool _searchedFound;
    private int _searchedCount;
    private readonly Dictionary<GameObject, int> _givenUp = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _expired = [];
    private readonly Dictionary<GameObject, int> _noWay = new(ReferenceEqualityComparer.Instance);
    private int _cornerCount;
    private float _pathLength;
    private int _frame;
    private GameObject? _target;
    private int _targetFrames;
    private int _targetBudget;
    private float _bestDistance = float.MaxValue;
    private int _sinceProgress;
    private int _sidestep;
    private float _sidestepSign = 1;
    private int _waiting;
    private bool _deliver;
    private Vector3? _lastPosition;
    private float _speed = AssumedSpeed;
    private readonly List<GameObject> _tagged = [];
    private readonly List<GameObject> _nearest = [];
    private readonly List<float> _nearestDistances = [];
    private GameObject? _player;
    private bool _lootLeft;
    private string? _taggedTag;
    private int _taggedAt;
    private int _lootLookedAt;

    /// <summary>Where the bot is heading (for tests and the overlay).</summary>
    public GameObject? Target => _target;

    /// <summary>Frames the bot has stood still in a row to let a sight ray pass.</summary>
    public int Waiting => _waiting;

    public void Drive()
    {
        _frame++;
        _screens.Drive();
        var steer = _screens.AdShowing ? Vector2.Zero : Steer();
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
        {
            _lastPosition = null;
            return Vector2.Zero;
        }
        var from = player.transform.position;
        MeasureSpeed(from);
        if (heedGuards)
            _guards.Observe(probe.ReadSightRays(from, SightRange));
        if (_frame % ReadFrames == 1 || _target is null)
            _deliver = ShouldDeliver();
        ForgetGivenUp();

        var tag = _deliver ? VanTag : LootTag;
        // With no loot left to take, what the bag holds is delivered instead (loot still targeted is loot left).
        if (tag == LootTag && !(IsLive(_target) && _target!.CompareTag(LootTag)) && !LootLeft())
            tag = VanTag;
        if (_target is null || !EngineObject.Exists(_target) || !_target.activeInHierarchy || !_target.CompareTag(tag)
            || _frame % RechooseFrames == 0)
            Choose(tag, from);
        else if (_frame % RepathFrames == 0)
            PlanPath(from);
        if (_target is null)
            return Vector2.Zero;

        var goal = _target.transform.position;
        var distance = Flat(goal - from).Length();
        if (distance < _bestDistance - 0.05f)
        {
            _bestDistance = distance;
            _sinceProgress = 0;
        }
        else if (_waiting == 0 && ++_sinceProgress > StuckFrames)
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

        var safe = SafeDirection(Flat(from), dir);
        if (safe == Vector2.Zero)
        {
            // Standing hides the player; a goal a guard keeps watching is left for another after a while.
            if (++_waiting > PatienceFrames)
                GiveUp();
            return Vector2.Zero;
        }
        _waiting = 0;
        if (++_targetFrames > _targetBudget)
            GiveUp();
        return safe;
    }

    /// <summary>The wanted direction, or the least swerve from it that keeps out of the rays, or zero to stand.</summary>
    private Vector2 SafeDirection(Vector2 position, Vector2 wanted)
    {
        foreach (var swerve in Swerves)
        {
            var dir = GuardWatch.Rotate(wanted, swerve);
            if (_guards.IsSafe(position, dir, _speed))
                return dir;
        }
        return Vector2.Zero;
    }

    /// <summary>To the van once the bag is full, or once what the player owns would reach the target there.</summary>
    private bool ShouldDeliver()
    {
        if (probe.PlayerBagFull())
            return true;
        return probe.ReadPlayerProgress() is { Carried: > 0 } p && p.Target is { } target && p.Total >= target;
    }

    private void Choose(string tag, Vector3 from)
    {
        _searched = null;
        var next = Nearest(tag, from, skipGivenUp: true) ?? Nearest(tag, from, skipGivenUp: false);
        if (!ReferenceEquals(next, _target))
        {
            _bestDistance = float.MaxValue;
            _sinceProgress = 0;
            _targetFrames = 0;
            _waiting = 0;
        }
        _target = next;
        PlanPath(from);
        if (_targetFrames == 0)
        {
            // Twice the time the way takes at the player's speed, and a few seconds for bumps and waits in hiding.
            var length = _cornerCount > 0 ? _pathLength : _target is null ? 0 : Flat(_target.transform.position - from).Length();
            _targetBudget = (int)((2f * length / Math.Max(_speed, 0.5f) + 6f) * 60f);
        }
    }

    /// <summary>The candidate with the shortest walkable way among the few nearest as the crow flies.</summary>
    private GameObject? Nearest(string tag, Vector3 from, bool skipGivenUp)
    {
        var found = NearestFew(tag, from, skipGivenUp);
        if (found.Count <= 1 || !NavMesh.isBaked)
            return found.Count > 0 ? found[0] : null;
        GameObject? best = null;
        var bestLength = float.MaxValue;
        for (var i = 0; i < found.Count; i++)
        {
            var candidate = found[i];
            // Nearest first: a way is never shorter than the straight line to (about) its end, so a candidate whose
            // line is longer than the best way found needs no search.
            if (best is not null && Flat(candidate.transform.position - from).Length() - PathSlack >= bestLength)
                continue;
            var reached = Search(from, candidate);
            var count = reached ? _path.GetCornersNonAlloc(_corners) : 0;
            var length = reached ? PathLength(from, count) : Vector3.Distance(from, candidate.transform.position) * 3f;
            if (length < bestLength)
            {
                bestLength = length;
                best = candidate;
                // The way to the best one is kept: planning the way to the choice then needs no second search.
                _searched = candidate;
                _searchedFrom = from;
                _searchedFound = reached;
                _searchedCount = count;
                Array.Copy(_corners, _searchedCorners, count);
            }
        }
        return best;
    }

    /// <summary>The <see cref="Candidates"/> nearest as the crow flies, nearest first, equal distances in scene order
    /// (a stable sort's order), into a reused list: the search runs every few frames over every piece of loot.</summary>
    private List<GameObject> NearestFew(string tag, Vector3 from, bool skipGivenUp)
    {
        Tagged(tag);
        _nearest.Clear();
        _nearestDistances.Clear();
        foreach (var c in _tagged)
        {
            if (!IsLive(c) || !c.CompareTag(tag) || (skipGivenUp && _givenUp.ContainsKey(c)))
                continue;
            var d = Vector3.DistanceSquared(c.transform.position, from);
            if (_nearest.Count == Candidates && d >= _nearestDistances[^1])
                continue;
            // After every kept one at most as far: later finds lose ties, as in a stable sort.
            var at = _nearest.Count;
            while (at > 0 && _nearestDistances[at - 1] > d)
                at--;
            _nearest.Insert(at, c);
            _nearestDistances.Insert(at, d);
            if (_nearest.Count > Candidates)
            {
                _nearest.RemoveAt(Candidates);
                _nearestDistances.RemoveAt(Candidates);
            }
        }
        return _nearest;
    }

    /// <summary>The objects with the tag, from a scene search at most every <see cref="TaggedFrames"/> frames: loot and
    /// vans do not appear during a level, and what went away or lost its tag is skipped where the list is read.</summary>
    private void Tagged(string tag)
    {
        if (tag == _taggedTag && _frame - _taggedAt < TaggedFrames && _tagged.Exists(IsLive))
            return;
        GameObject.FindGameObjectsWithTag(tag, _tagged);
        _taggedTag = tag;
        _taggedAt = _frame;
    }

    private void GiveUp()
    {
        if (_target is not null)
        {
            Log.Info($"Bot gives up on \"{_target.name}\" for now.");
            _givenUp[_target] = _frame + GiveUpFrames;
        }
        _target = null;
        _waiting = 0;
        _targetFrames = 0;
    }

    private void ForgetGivenUp()
    {
        foreach (var (go, until) in _givenUp)
        {
            if (until <= _frame || !EngineObject.Exists(go))
                _expired.Add(go);
        }
        foreach (var go in _expired)
            _givenUp.Remove(go);
        _expired.Clear();
        if (_frame % NoWayFrames == 0)
        {
            foreach (var (go, at) in _noWay)
            {
                if (_frame - at >= NoWayFrames || !EngineObject.Exists(go))
                    _expired.Add(go);
            }
            foreach (var go in _expired)
                _noWay.Remove(go);
            _expired.Clear();
        }
    }

    private void MeasureSpeed(Vector3 position)
    {
        if (_lastPosition is { } last)
        {
            var moved = Flat(position - last).Length() * 60f;
            // Only a clear run tells the speed; bumps, stops and teleports do not.
            if (moved > 1f && moved < 12f)
                _speed = Math.Max(_speed * 0.9f + moved * 0.1f, AssumedSpeed * 0.5f);
        }
        _lastPosition = position;
    }

    private void PlanPath(Vector3 from)
    {
        _cornerCount = 0;
        _pathLength = 0;
        if (_target is null || !NavMesh.isBaked)
            return;
        if (ReferenceEquals(_searched, _target) && _searchedFrom == from)
        {
            _searched = null;
            if (_searchedFound)
            {
                Array.Copy(_searchedCorners, _corners, _searchedCount);
                _cornerCount = _searchedCount;
                _pathLength = PathLength(from, _cornerCount);
            }
            return;
        }
        if (Search(from, _target))
        {
            _cornerCount = _path.GetCornersNonAlloc(_corners);
            _pathLength = PathLength(from, _cornerCount);
        }
    }

    /// <summary>A way from <paramref name="from"/> to the goal into the path buffer. A goal with no way to it is
    /// remembered for a while: searching for it again would walk every reachable cell each time.</summary>
    private bool Search(Vector3 from, GameObject goal)
    {
        if (_noWay.TryGetValue(goal, out var at) && _frame - at < NoWayFrames)
            return false;
        if (NavMesh.CalculatePath(from, goal.transform.position, NavMesh.AllAreas, _path))
        {
            _noWay.Remove(goal);
            return true;
        }
        _noWay[goal] = _frame;
        return false;
    }

    private float PathLength(Vector3 from, int count)
    {
        var length = 0f;
        var previous = from;
        for (var i = 0; i < count; i++)
        {
            length += Flat(_corners[i] - previous).Length();
            previous = _corners[i];
        }
        return length;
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

    private bool LootLeft()
    {
        if (_lootLookedAt > 0 && _frame - _lootLookedAt < LootLeftFrames)
            return _lootLeft;
        _lootLookedAt = _frame;
        _lootLeft = GameObject.FindWithTag(LootTag) is not null;
        return _lootLeft;
    }

    private static bool IsLive(GameObject? go) => go is not null && EngineObject.Exists(go) && go.activeInHierarchy;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
