using System.Numerics;

namespace VaultRun.Platform.Effects;

/// <summary>
/// A burst of particles, simulated on game time. When enabled it emits its burst at its object's position; once every
/// particle has died the object deactivates itself, ready to be handed out again by the effect pool.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _live;
    private uint _seed = 0x9E3779B9u;
    private float _elapsed;
    private bool _pendingPlay;

    public int BurstCount { get; set; } = 24;

    public float LifetimeMin { get; set; } = 0.6f;

    public float LifetimeMax { get; set; } = 1.2f;

    public float SpeedMin { get; set; } = 2f;

    public float SpeedMax { get; set; } = 5f;

    /// <summary>The main direction of the burst, in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone around <see cref="Direction"/> in degrees; 180 sprays in every direction.</summary>
    public float SpreadDegrees { get; set; } = 45f;

    /// <summary>Random offset of each particle's start from the emitter, per axis.</summary>
    public Vector3 StartJitter { get; set; }

    public float Gravity { get; set; } = 9.81f;

    /// <summary>Share of speed lost per second to air.</summary>
    public float Drag { get; set; } = 0.5f;

    public float StartSize { get; set; } = 0.15f;

    public float EndSize { get; set; } = 0.05f;

    /// <summary>Colours picked at random for each particle.</summary>
    public Color[] Colors { get; set; } = { Color.White };

    /// <summary>Particles fade out over this last share of their life.</summary>
    public float FadeOutShare { get; set; } = 0.3f;

    /// <summary>Whether particles are drawn as spheres (else small boxes, as confetti).</summary>
    public bool Round { get; set; } = true;

    /// <summary>Keep the object active for at least this long, even with no particles (for effects that only light up).</summary>
    public float MinimumDuration { get; set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _live);

    public int LiveCount => _live;

    public bool IsPlaying { get; private set; }

    /// <summary>Seeds the random stream; the effect pool gives each instance its own seed.</summary>
    public void SetSeed(uint seed) => _seed = seed == 0 ? 1u : seed;

    /// <summary>Emits the burst again from the object's current position.</summary>
    public void Play()
    {
        if (_particles.Length < BurstCount)
        {
            _particles = new Particle[BurstCount];
        }

        var origin = Placement.Position;
        var dir = Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY;
        _live = BurstCount;
        for (var i = 0; i < BurstCount; i++)
        {
            ref var p = ref _particles[i];
            p.Position = origin + new Vector3(Signed() * StartJitter.X, Signed() * StartJitter.Y, Signed() * StartJitter.Z);
            p.Velocity = RandomInCone(dir, SpreadDegrees * MathUtil.Deg2Rad) * Range(SpeedMin, SpeedMax);
            p.Age = 0f;
            p.Lifetime = Range(LifetimeMin, LifetimeMax);
            p.Size = StartSize;
            p.Spin = Signed() * 10f;
            p.Color = Colors.Length == 0 ? Color.White : Colors[(int)(Next() % (uint)Colors.Length)];
        }

        _elapsed = 0f;
        IsPlaying = true;
        _pendingPlay = false;
    }

    protected internal override void OnEnable()
    {
        World.Rendering.Register(this);

        // The burst starts on the next update, from wherever the object has been put by then.
        _pendingPlay = true;
        IsPlaying = true;
        _live = 0;
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        World.Rendering.Unregister(this);
    }

    protected internal override void Update(float deltaTime)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (_pendingPlay)
        {
            _pendingPlay = false;
            Play();
        }

        _elapsed += deltaTime;
        var damp = MathF.Max(0f, 1f - Drag * deltaTime);
        var i = 0;
        while (i < _live)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (!p.Alive)
            {
                _particles[i] = _particles[_live - 1];
                _live--;
                continue;
            }

            p.Velocity = p.Velocity * damp - new Vector3(0, Gravity * deltaTime, 0);
            p.Position += p.Velocity * deltaTime;
            p.Size = StartSize + (EndSize - StartSize) * p.Progress;
            i++;
        }

        if (_live == 0 && _elapsed >= MinimumDuration)
        {
            IsPlaying = false;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Moves every live particle by the same amount, so a burst follows something that moves after it.</summary>
    public void Shift(Vector3 delta)
    {
        for (var i = 0; i < _live; i++)
        {
            _particles[i].Position += delta;
        }
    }

    /// <summary>The alpha a particle is drawn with, fading out at the end of its life.</summary>
    public float AlphaOf(in Particle p)
    {
        if (FadeOutShare <= 0f)
        {
            return p.Color.A;
        }

        var left = 1f - p.Progress;
        return p.Color.A * MathUtil.Clamp01(left / FadeOutShare);
    }

    private uint Next()
    {
        // xorshift32: cheap, allocation-free and the same on every machine.
        var x = _seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _seed = x;
        return x;
    }

    private float Unit() => (Next() & 0xFFFFFF) / (float)0x1000000;

    private float Signed() => Unit() * 2f - 1f;

    private float Range(float a, float b) => a + (b - a) * Unit();

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        var cosMax = MathF.Cos(Math.Min(halfAngle, MathF.PI));
        var z = 1f - Unit() * (1f - cosMax);
        var phi = Unit() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var rot = MathUtil.LookRotation(axis, MathF.Abs(axis.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Vector3.Transform(local, rot);
    }
}
