using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork.GamePlay;
using Color = LootRun.Engine.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// The window's own answer to what happens to the player, read from the player's counters each frame: sparkles at
/// the bag on a pickup, a burst at the van and a counting van gauge on a delivery, a red flash and a shake when the
/// bag is robbed or the player is caught.
/// </summary>
internal sealed class FeedbackFx
{
    private struct Spark
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public Color Color;
    }

    private const int MaxSparks = 256;
    private readonly Spark[] _sparks = new Spark[MaxSparks];
    private int _count;
    private readonly PlayerWatch _watch = new();
    private ObjectContoller? _seen;
    private int _lastCarried;
    private int _lastDelivered;
    private uint _seed = 2463534242;

    /// <summary>Strength of the red flash over the world, 0…1.</summary>
    public float Flash { get; private set; }
    /// <summary>Strength of the gold flash of a delivery, 0…1.</summary>
    public float Glow { get; private set; }
    /// <summary>The red and gold flashes as one colour laid over the world (rgb, and how much of it in a).</summary>
    public Vector4 WorldTint => Tint(Flash, Glow);

    private static readonly Vector3 FlashColor = new(230 / 255f, 40 / 255f, 30 / 255f);
    private static readonly Vector3 GlowColor = new(1f, 210 / 255f, 60 / 255f);

    /// <summary>A red veil of up to 110/255 and a gold one of up to 60/255 over it, folded into one veil: laying the
    /// result over the world gives the colours laying the two would, one after the other.</summary>
    internal static Vector4 Tint(float flash, float glow)
    {
        var red = flash > 0.01f ? (byte)(flash * 110) / 255f : 0f;
        var gold = glow > 0.01f ? (byte)(glow * 60) / 255f : 0f;
        var a = 1f - (1f - red) * (1f - gold);
        if (a <= 0f)
            return Vector4.Zero;
        var rgb = (FlashColor * (red * (1f - gold)) + GlowColor * gold) / a;
        return new Vector4(rgb, a);
    }

    /// <summary>How far the view shakes this frame, world units.</summary>
    public Vector3 Shake { get; private set; }
    /// <summary>The van gauge's shown figure while it counts up to the delivered total.</summary>
    public float ShownDelivered { get; private set; }
    /// <summary>Whether the player is out of sight (in cover) this frame.</summary>
    public bool Hidden { get; private set; }
    public Vector3 PlayerPosition { get; private set; }

    private float _shakeLeft;

    private MYGameManager? _match;
    private bool _caught;

    private void OnLoss() => _caught = true;

    /// <summary>Hears of a loss from the level's match controller, following it when the level is built again.</summary>
    private void WatchMatch()
    {
        var match = MYGameManager.Instance;
        if (ReferenceEquals(match, _match))
            return;
        if (_match is not null)
            _match.gameLoss -= OnLoss;
        _match = match is not null && EngineObject.Exists(match) ? match : null;
        if (_match is not null)
            _match.gameLoss += OnLoss;
    }

    public void Update(double now, float dt)
    {
        WatchMatch();
        var caught = _caught;
        _caught = false;
        dt = Math.Clamp(dt, 0f, 0.1f);
        var player = _watch.Find(now);
        if (player is not null)
        {
            var carried = player._count;
            var delivered = player._totalScore;
            PlayerPosition = player.transform.position;
            if (!ReferenceEquals(player, _seen))
            {
                _seen = player;
                ShownDelivered = delivered;
            }
            else
            {
                if (carried > _lastCarried)
                    Burst(PlayerPosition + new Vector3(0f, 1.4f, 0f), Math.Min(4 + (carried - _lastCarried), 10), LevelPalette.Coin, 2.2f, 0.5f);
                if (delivered > _lastDelivered)
                {
                    var van = Nearest(PlayerPosition);
                    Burst(van + new Vector3(0f, 2.2f, 0f), 40, LevelPalette.Coin, 5f, 0.9f);
                    Burst(van + new Vector3(0f, 2.2f, 0f), 16, LevelPalette.Cash, 4f, 0.8f);
                    Glow = 1f;
                }
                else if (carried < _lastCarried)
                {
                    // Robbed: the bag lost loot without it reaching a van.
                    Flash = 0.8f;
                    _shakeLeft = 0.35f;
                    Burst(PlayerPosition + new Vector3(0f, 1.4f, 0f), 12, ActorLook.Alert, 3f, 0.6f);
                }
            }
            _lastCarried = carried;
            _lastDelivered = delivered;
            // The van gauge counts up to the delivered total in about two thirds of a second.
            ShownDelivered = ShownDelivered < delivered
                ? MathF.Min(delivered, ShownDelivered + MathF.Max(1f, (delivered - ShownDelivered) * 6f * dt))
                : delivered;
        }
        if (caught)
        {
            Flash = 1f;
            _shakeLeft = 0.6f;
        }

        Flash = MathF.Max(0f, Flash - dt * 1.6f);
        Glow = MathF.Max(0f, Glow - dt * 1.4f);
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        Shake = _shakeLeft > 0f ? new Vector3(Noise() - 0.5f, (Noise() - 0.5f) * 0.6f, Noise() - 0.5f) * (0.9f * _shakeLeft) : Vector3.Zero;

        for (var i = 0; i < _count;)
        {
            ref var s = ref _sparks[i];
            s.Age += dt;
            if (s.Age >= s.Life)
            {
                _sparks[i] = _sparks[--_count];
                continue;
            }
            s.Velocity.Y -= 7f * dt;
            s.Position += s.Velocity * dt;
            i++;
        }
    }

    public void SetHidden(bool hidden) => Hidden = hidden;

    /// <summary>Draws the sparks as small bright diamonds, inside a batch of triangles.</summary>
    public void Draw()
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var s = ref _sparks[i];
            var t = s.Age / s.Life;
            var size = s.Size * (1f - t * 0.7f);
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(s.Age * 8f) * Matrix4x4.CreateRotationX(0.8f)
                * Matrix4x4.CreateTranslation(s.Position);
            FlatBatch.Box(m, s.Color.WithAlpha(1f - t * t), lit: false);
        }
    }

    public int SparkCount => _count;

    private static Vector3 Nearest(Vector3 from)
    {
        var best = from;
        var bestDistance = float.MaxValue;
        foreach (var van in GameObject.FindGameObjectsWithTag("Dump"))
        {
            var d = Vector3.DistanceSquared(van.transform.position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = van.transform.position;
            }
        }
        return best;
    }

    private void Burst(Vector3 at, int count, Color color, float speed, float life)
    {
        for (var i = 0; i < count && _count < MaxSparks; i++)
        {
            var angle = Noise() * MathF.Tau;
            var up = 0.5f + Noise();
            var v = new Vector3(MathF.Cos(angle), up, MathF.Sin(angle)) * speed * (0.5f + Noise() * 0.6f);
            _sparks[_count++] = new Spark { Position = at, Velocity = v, Life = life * (0.7f + Noise() * 0.5f), Size = 0.16f, Color = color };
        }
    }

    // A small xorshift: effects need no quality randomness and must not draw from the game's random numbers.
    private float Noise()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xffffff) / (float)0x1000000;
    }
}
