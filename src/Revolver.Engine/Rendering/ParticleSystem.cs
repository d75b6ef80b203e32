using System.Numerics;

namespace Revolver.Engine;

/// <summary>How a particle's colour meets the picture behind it.</summary>
public enum ParticleBlend
{
    /// <summary>Added onto the picture: a glow, which shows on dark backgrounds and vanishes on white ones.</summary>
    Additive,

    /// <summary>Laid over the picture by its alpha: fire that shows on white paper too, and smoke.</summary>
    Alpha,
}

/// <summary>
/// A small emitter for muzzle flashes and fire. <see cref="Play"/> fires a burst and then emits
/// <see cref="RateOverTime"/> particles a second for <see cref="Duration"/> seconds (again and again when
/// <see cref="Looping"/>). Particles leave the object's position in world space, inside a cone of half-angle
/// <see cref="Spread"/> degrees about the local <see cref="Direction"/>, fall with <see cref="Gravity"/>
/// and fade from the start to the end size and colour over their life. The simulation steps in the
/// component's per-frame step and draws its chance from its own source, seeded from the runtime's, so a
/// seeded run is repeatable.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Seconds of emission after each play.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles emitted at once when the emission starts (and at each loop).</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles a second while emitting, on top of the burst.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.5f;

    /// <summary>World units a second at emission.</summary>
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.1f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = new(1f, 0.75f, 0.25f);
    public Color EndColor { get; set; } = new(1f, 0.2f, 0f, 0f);

    /// <summary>Half-angle in degrees of the emission cone about <see cref="Direction"/>; 0 shoots straight.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Downward acceleration in world units a second squared; negative lifts (flames).</summary>
    public float Gravity { get; set; }

    /// <summary>The emission axis in the object's own space; the revolver's muzzle points along local -X.</summary>
    public Vector3 Direction { get; set; } = new(-1f, 0f, 0f);

    /// <summary>How much speed and life vary from particle to particle, 0 (none) to 1.</summary>
    public float Randomness { get; set; } = 0.25f;

    /// <summary>
    /// Particles start anywhere along the first this many world units of their path, so a burst fills its cone
    /// in the very frame it is emitted (a muzzle flash) instead of growing out of one point.
    /// </summary>
    public float EmitLength { get; set; }

    public ParticleBlend Blend { get; set; } = ParticleBlend.Additive;

    /// <summary>Systems draw in ascending order (smoke below the fire it comes with); equal ones in scene order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>No more particles live at once than this.</summary>
    public int MaxParticles { get; set; } = 256;

    [NotCopied] private Particle[] _particles = [];
    [NotCopied] private int _count;
    [NotCopied] private bool _emitting;
    [NotCopied] private bool _burstDue;
    [NotCopied] private float _time;
    [NotCopied] private float _rateCarry;
    [NotCopied] private RandomSource? _random;

    /// <summary>True while emitting or while particles live.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    /// <summary>How many times this system has been played.</summary>
    [field: NotCopied] public int PlayCount { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, for the host's drawing; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// Starts the emission from the beginning, also when it already runs (every shot flashes); live particles
    /// stay. With <paramref name="withChildren"/> the systems on the object's active descendants play too.
    /// A system on an inactive object does not play: it would burst late, whenever the object came back.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (!GameObject.ActiveInHierarchy) return;
        PlayOne();
        if (!withChildren) return;
        foreach (var child in Descendants(includeInactive: false)) child.PlayOne();
    }

    /// <summary>Stops the emission; the live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopOne(clear);
        if (!withChildren) return;
        foreach (var child in Descendants(includeInactive: true)) child.StopOne(clear);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Advances the particles by <paramref name="deltaTime"/> seconds, then emits what is due.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime < 0f || !float.IsFinite(deltaTime)) deltaTime = 0f;
        Advance(deltaTime);
        if (!_emitting) return;

        if (_burstDue)
        {
            _burstDue = false;
            Emit(BurstCount);
        }
        if (RateOverTime > 0f && deltaTime > 0f)
        {
            _rateCarry += RateOverTime * deltaTime;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
        _time += deltaTime;
        if (Duration <= 0f) { _emitting = false; return; }
        if (_time < Duration) return;
        if (Looping)
        {
            _time %= Duration;
            _burstDue = true;
        }
        else
        {
            _emitting = false;
        }
    }

    protected internal override void Awake()
    {
        _random = new RandomSource(Random.Range(int.MinValue, int.MaxValue));
        if (PlayOnAwake) PlayOne();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    private void PlayOne()
    {
        PlayCount++;
        _emitting = true;
        _burstDue = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    private void StopOne(bool clear)
    {
        _emitting = false;
        _burstDue = false;
        if (clear) _count = 0;
    }

    private List<ParticleSystem> Descendants(bool includeInactive)
    {
        var list = new List<ParticleSystem>();
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++) list.AddRange(tr.GetChild(i).GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive));
        return list;
    }

    private void Advance(float dt)
    {
        var gravity = new Vector3(0f, -Gravity, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order does not matter for additive quads, so fill the gap with the last one.
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            Shade(ref p);
        }
    }

    private void Emit(int n)
    {
        if (n <= 0 || Lifetime <= 0f) return;
        n = Math.Min(n, Math.Max(MaxParticles, 0) - _count);
        if (n <= 0) return;
        if (_particles.Length < _count + n)
            Array.Resize(ref _particles, Math.Max(Math.Max(_count + n, _particles.Length * 2), 16));

        var random = _random ??= new RandomSource(GameRuntime.Current?.Random.Range(int.MinValue, int.MaxValue) ?? 0);
        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : -Vector3.UnitX;
        axis = Transform.TransformDirection(axis);
        var (side, up) = Perpendiculars(axis);
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        float variation = Math.Clamp(Randomness, 0f, 1f);

        for (int k = 0; k < n; k++)
        {
            // Uniform over the cone's cap: cos(theta) uniform between cos(max) and 1.
            float cosT = 1f - random.Value * (1f - cosMax);
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = random.Value * 2f * MathF.PI;
            var dir = axis * cosT + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sinT;
            float speed = StartSpeed * (1f - variation * random.Value);
            float life = Lifetime * (1f - variation * random.Value);
            ref var p = ref _particles[_count++];
            var start = EmitLength > 0f ? origin + dir * (EmitLength * random.Value) : origin;
            p = new Particle { position = start, velocity = dir * speed, age = 0f, lifetime = MathF.Max(life, 1e-4f) };
            Shade(ref p);
        }
    }

    private void Shade(ref Particle p)
    {
        float t = Math.Clamp(p.age / p.lifetime, 0f, 1f);
        p.size = StartSize + (EndSize - StartSize) * t;
        p.color = Color.Lerp(StartColor, EndColor, t);
    }

    private static (Vector3, Vector3) Perpendiculars(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Normalize(Vector3.Cross(axis, helper));
        return (side, Vector3.Cross(axis, side));
    }
}
