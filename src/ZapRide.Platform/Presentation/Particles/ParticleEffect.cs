using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Particles;

/// <summary>
/// A point emitter that shoots particles along its object's +z inside a cone, simulated in game time with a
/// fixed-size pool: <see cref="Particles"/> holds exactly the live ones, for the renderer to draw as given.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[]? _pool;
    private int _maxParticles = 100;
    private int _liveCount;
    private bool _playing;
    private float _cycleTime;
    private float _emissionDebt;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 5f;

    /// <summary>Half-angle in degrees of the cone around +z that particles leave in: 0 a straight jet, 180 every direction.</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Particles start at a random point within this distance of the emitter.</summary>
    public float EmitRadius { get; set; }

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Share of the world's gravity that pulls on the particles.</summary>
    public float GravityFactor { get; set; }

    /// <summary>A looping effect starts a new cycle after each <see cref="Duration"/>; otherwise it stops emitting.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one cycle: the span over which bursts are timed.</summary>
    public float Duration { get; set; } = 1f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Starts playing whenever the effect joins the scene or becomes live again.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The pool's size: emission beyond it is dropped, never grown.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_pool is not null && _pool.Length != _maxParticles)
            {
                Array.Resize(ref _pool, _maxParticles);
                _liveCount = Math.Min(_liveCount, _maxParticles);
            }
        }
    }

    /// <summary>Emitting: from <see cref="Play"/> until <see cref="Stop"/> or the end of a cycle that does not loop.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting, or with particles still in flight.</summary>
    public bool IsAlive => _playing || _liveCount > 0;

    public int LiveCount => _liveCount;

    public ReadOnlySpan<Particle> Particles => _pool is null ? default : _pool.AsSpan(0, _liveCount);

    /// <summary>Starts a cycle from its beginning; while already playing it changes nothing.</summary>
    public void Play()
    {
        if (_playing)
            return;
        EnsurePool();
        _playing = true;
        _cycleTime = 0f;
        _emissionDebt = 0f;
    }

    /// <summary>Stops emitting; particles in flight live out their lifetime.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every particle in flight at once.</summary>
    public void Clear() => _liveCount = 0;

    internal override void OnSceneEnter()
    {
        EnsurePool();
        World.Presentation.ParticleEffects.Add(this);
        if (PlayOnAwake && IsLive)
            Play();
    }

    internal override void OnSceneExit() => World.Presentation.ParticleEffects.Remove(this);

    internal override void OnLiveChanged()
    {
        if (IsLive)
        {
            if (PlayOnAwake)
                Play();
            return;
        }
        Stop();
        Clear();
    }

    /// <summary>A copy gets its own pool and starts from rest, never sharing the original's particles.</summary>
    internal override void OnCopiedFrom(Component original)
    {
        _pool = null;
        _liveCount = 0;
        _playing = false;
        _cycleTime = 0f;
        _emissionDebt = 0f;
    }

    /// <summary>A removed copy made over keeps its pool when the size is right: only live particles are ever read.</summary>
    internal override void MakeOverAsCopyOf(Component original, CloneMap map)
    {
        Particle[]? pool = _pool;
        base.MakeOverAsCopyOf(original, map);
        if (pool is not null && pool.Length == _maxParticles)
            _pool = pool;
    }

    /// <summary>Nothing in flight and nothing to emit: advancing it would change nothing.</summary>
    internal bool IsIdle => !_playing && _liveCount == 0;

    internal void Advance(float deltaTime)
    {
        if (_pool is null || deltaTime <= 0f)
            return;
        Move(deltaTime);
        if (_playing)
            Emit(deltaTime);
    }

    private void Move(float deltaTime)
    {
        Vector3 gravity = World.Physics.Gravity * GravityFactor;
        if (SimulationSpace == SimulationSpace.Local)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        int i = 0;
        while (i < _liveCount)
        {
            ref Particle p = ref _pool![i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                p = _pool[--_liveCount];
                continue;
            }
            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            ApplyAge(ref p);
            i++;
        }
    }

    private void Emit(float deltaTime)
    {
        float duration = Math.Max(Duration, 1e-3f);
        float from = _cycleTime;
        float to = _cycleTime + deltaTime;
        while (to >= duration)
        {
            EmitBursts(from, duration);
            if (!Looping)
            {
                EmitCount(RateCount(duration - from));
                _playing = false;
                return;
            }
            from = 0f;
            to -= duration;
        }
        EmitBursts(from, to);
        _cycleTime = to;
        EmitCount(RateCount(deltaTime));
    }

    private int RateCount(float seconds)
    {
        _emissionDebt += Math.Max(0f, EmissionRate) * seconds;
        int count = (int)_emissionDebt;
        _emissionDebt -= count;
        return count;
    }

    /// <summary>Bursts timed in [from, to) of the cycle.</summary>
    private void EmitBursts(float from, float to)
    {
        for (int i = 0; i < Bursts.Count; i++)
        {
            ParticleBurst burst = Bursts[i];
            if (burst.Time >= from && burst.Time < to)
                EmitCount(burst.Count);
        }
    }

    private void EmitCount(int count)
    {
        bool local = SimulationSpace == SimulationSpace.Local;
        Quaternion rotation = local ? Quaternion.Identity : Transform.Rotation;
        Vector3 origin = local ? Vector3.Zero : Transform.Position;
        for (int n = 0; n < count && _liveCount < _pool!.Length; n++)
        {
            Vector3 direction = Vector3.Transform(RandomConeDirection(), rotation);
            ref Particle p = ref _pool[_liveCount++];
            p.Position = origin + RandomOffset();
            p.Velocity = direction * StartSpeed;
            p.Age = 0f;
            p.Lifetime = Math.Max(Lifetime, 1e-3f);
            ApplyAge(ref p);
        }
    }

    private void ApplyAge(ref Particle p)
    {
        float t = p.Age / p.Lifetime;
        p.Size = StartSize + (EndSize - StartSize) * t;
        p.Color = Color.Lerp(StartColor, EndColor, t);
    }

    private Vector3 RandomConeDirection()
    {
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f));
        float cos = World.Random.Range(cosMax, 1f);
        float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        float turn = World.Random.Range(0f, 2f * MathF.PI);
        return new Vector3(sin * MathF.Cos(turn), sin * MathF.Sin(turn), cos);
    }

    private Vector3 RandomOffset()
    {
        if (EmitRadius <= 0f)
            return Vector3.Zero;
        Vector3 v = new(World.Random.Range(-1f, 1f), World.Random.Range(-1f, 1f), World.Random.Range(-1f, 1f));
        return v.LengthSquared() > 1f ? Vector3.Normalize(v) * EmitRadius : v * EmitRadius;
    }

    private void EnsurePool() => _pool ??= new Particle[_maxParticles];
}
