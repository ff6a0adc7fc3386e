using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A burst of particles thrown out of the object's position within a cone around its up axis. The simulation is
/// deterministic (directions spread evenly over the cone, no random draws, so the game's random sequence is not
/// touched): position = start + v·t + ½·g·t², colour from <see cref="color"/> to <see cref="endColor"/> and size from
/// <see cref="size"/> to <see cref="endSize"/> over each particle's life. Advanced in game time after Update.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    Particle[] _particles = [];
    int _alive;

    public int count { get; set; } = 24;
    public Color color { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);
    public float speed { get; set; } = 4f;
    /// <summary>Share of <see cref="speed"/> by which particles differ (0 = all equal).</summary>
    public float speedSpread { get; set; } = 0.4f;
    public float lifetime { get; set; } = 1f;
    public float size { get; set; } = 0.25f;
    public float endSize { get; set; } = 0.05f;
    /// <summary>Downward acceleration, units/s².</summary>
    public float gravity { get; set; } = 9.81f;
    /// <summary>Half-angle of the cone around the object's up axis, degrees (180 = every direction).</summary>
    public float spreadAngle { get; set; } = 180f;
    public bool playOnAwake { get; set; }

    public bool isPlaying => _alive > 0;
    public int particleCount => _alive;
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _alive);

    /// <summary>Throws a new burst (a running one is replaced).</summary>
    public void Play()
    {
        int n = Math.Max(0, count);
        if (_particles.Length < n)
            _particles = new Particle[n];
        var origin = transform.position;
        var rotation = transform.rotation;
        float cosSpread = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * Mathx.Deg2Rad);
        const float golden = 2.39996323f;
        for (int i = 0; i < n; i++)
        {
            // Even spread over the spherical cap: uniform in cos θ, golden-angle steps around the axis.
            float u = (i + 0.5f) / n;
            float cosT = 1f - (1f - cosSpread) * u;
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = i * golden;
            var local = new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
            float variation = ((i * 0.618034f) % 1f) * 2f - 1f;
            float s = speed * (1f + speedSpread * 0.5f * variation);
            _particles[i] = new Particle
            {
                position = origin,
                velocity = Vector3.Transform(local, rotation) * s,
                color = color,
                size = size,
                age = 0f,
                lifetime = MathF.Max(0.0001f, lifetime),
            };
        }
        _alive = n;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop() => _alive = 0;
    public void Clear() => _alive = 0;

    /// <summary>Advances the burst by <paramref name="dt"/> seconds (what the frame does with the game's delta time).</summary>
    public void Simulate(float dt)
    {
        if (_alive == 0 || dt <= 0f)
            return;
        var g = new Vector3(0f, -gravity, 0f);
        int w = 0;
        for (int i = 0; i < _alive; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
                continue;
            p.position += p.velocity * dt + 0.5f * g * dt * dt;
            p.velocity += g * dt;
            float t = p.age / p.lifetime;
            p.color = Color.Lerp(color, endColor, t);
            p.size = size + (endSize - size) * t;
            _particles[w++] = p;
        }
        _alive = w;
    }

    protected override void Awake()
    {
        if (playOnAwake)
            Play();
    }

    protected override void OnEnable() => RenderRegistry.particles.Add(this);
    protected override void OnDisable() => RenderRegistry.particles.Remove(this);
    protected override void Update() => Simulate(Time.deltaTime);
}
