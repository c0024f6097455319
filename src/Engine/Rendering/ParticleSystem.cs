using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Particles shot from its object's position into a cone around the object's up axis, falling with
/// <see cref="gravity"/>, simulated in world space with the frame's scaled time. <see cref="Play"/>
/// emits a burst of <see cref="burstCount"/> and then <see cref="emissionRate"/> per second for
/// <see cref="duration"/> seconds (again and again while <see cref="looping"/>); <see cref="Stop"/>
/// ends the emission and lets live particles finish. The pool of <see cref="maxParticles"/> is made
/// once; emission beyond it is dropped, so a running system allocates nothing. Each particle starts
/// with up to 30 % less lifetime and size and up to 50 % less speed than the start values.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public Color startColor = Color.White;
    public int burstCount = 20;
    public float emissionRate;
    public float duration = 1f;
    public bool looping;
    public float startLifetime = 1f;
    public float startSpeed = 4f;
    public float startSize = 0.2f;
    /// <summary>Downward acceleration, units per second squared.</summary>
    public float gravity;
    /// <summary>Half-angle in degrees of the cone of directions around the up axis; 180 sprays everywhere.</summary>
    public float spread = 45f;
    public int maxParticles = 64;
    public bool playOnAwake;

    private Particle[] _pool = [];
    private int _alive;
    private bool _playing;
    private bool _emitting;
    private float _elapsed;
    private float _emitDebt;
    private uint _random;

    public Color StartColor { get => startColor; set => startColor = value; }
    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until the emission has ended and the last particle died.</summary>
    public bool IsPlaying => _playing;
    public int ParticleCount => _alive;
    /// <summary>The live particles, valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _alive);

    // The particle buffer is made when the system wakes (while its level loads), not at its first play.
    protected override void Awake()
    {
        SizePool();
        if (playOnAwake) Play();
    }

    protected override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);

    public void Play()
    {
        SizePool();
        if (_random == 0) _random = (uint)InstanceId * 2654435761u | 1u;
        _playing = true;
        _emitting = true;
        _elapsed = 0;
        _emitDebt = 0;
        Emit(burstCount);
    }

    private void SizePool()
    {
        if (_pool.Length == Math.Max(0, maxParticles)) return;
        _pool = new Particle[Math.Max(0, maxParticles)];
        _alive = 0;
    }

    public void Stop()
    {
        _playing = false;
        _emitting = false;
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds of scaled time and emits the due ones.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_alive];
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f - 0.6f * t);
            p.Color = p.StartColor.WithAlpha(p.StartColor.A * (1f - t * t));
            i++;
        }
        if (_emitting)
        {
            _elapsed += dt;
            _emitDebt += emissionRate * dt;
            int due = (int)_emitDebt;
            _emitDebt -= due;
            Emit(due);
            if (_elapsed >= duration)
            {
                if (looping)
                {
                    _elapsed -= duration;
                    Emit(burstCount);
                }
                else _emitting = false;
            }
        }
        if (!_emitting && _alive == 0) _playing = false;
    }

    private void Emit(int count)
    {
        var origin = Transform.Position;
        var up = Transform.Up;
        var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(up, side);
        float cosSpread = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathEx.Deg2Rad);
        for (int n = 0; n < count && _alive < _pool.Length; n++)
        {
            float cos = 1f - Next() * (1f - cosSpread);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = 2f * MathF.PI * Next();
            var dir = up * cos + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sin;
            float size = startSize * (1f - 0.3f * Next());
            _pool[_alive++] = new Particle
            {
                Position = origin,
                Velocity = dir * (startSpeed * (1f - 0.5f * Next())),
                Lifetime = MathF.Max(1e-3f, startLifetime * (1f - 0.3f * Next())),
                StartSize = size,
                Size = size,
                StartColor = startColor,
                Color = startColor,
            };
        }
    }

    /// <summary>A uniform number in 0..1 from a xorshift generator, so runs repeat exactly.</summary>
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / (1 << 24));
    }
}
