using System.Numerics;

namespace StackMatch.Platform;

public enum EmitterShape { Point, Sphere, Ring, Box }

/// <summary>One live particle, simulated on the CPU so effects behave the same with or without a window.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
    public Color Tint;
}

/// <summary>
/// A particle effect: emits camera-facing sprites from a shape, at a rate and in bursts, for
/// <see cref="Duration"/> seconds, once or looping. Particles live <see cref="StartLifetime"/>
/// seconds, fall with <see cref="Gravity"/>, slow with <see cref="Drag"/>, and fade from
/// <see cref="StartColor"/> to <see cref="EndColor"/>. A one-time emitter can destroy its object
/// when its last particle has gone.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _burstDone;
    private static readonly GameRandom Unattached = new();

    public bool Loop { get; set; }
    public float Duration { get; set; } = 1f;
    public bool PlayOnAwake { get; set; } = true;
    public bool IsPlaying { get; private set; }

    /// <summary>Destroy the object once a one-time effect has ended.</summary>
    public bool DestroyWhenDone { get; set; }

    public float StartLifetime { get; set; } = 1f;
    public float StartLifetimeJitter { get; set; }
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;
    public float StartSizeMin { get; set; } = 0.1f;
    public float StartSizeMax { get; set; } = 0.1f;

    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Extra start colours picked at random, so confetti can be many colours.</summary>
    public Color[] Palette { get; set; }

    public float SpinMax { get; set; }
    public Vector3 Gravity { get; set; }
    public float Drag { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Particles emitted at once when the effect starts (and at each loop).</summary>
    public int Burst { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Point;
    public float ShapeRadius { get; set; } = 0.5f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Initial direction bias added to the outward direction of the shape.</summary>
    public Vector3 Direction { get; set; }

    /// <summary>Particles move with the object (local) or stay where they were born (world).</summary>
    public bool LocalSpace { get; set; }

    public Texture Sprite { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Additive;
    public int MaxParticles { get; set; } = 512;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);
    public int ParticleCount => _count;

    public override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public override void Start()
    {
        // Settings are often assigned after the component is added: begin from them.
        if (PlayOnAwake && _time == 0) Play();
    }

    public void Play()
    {
        IsPlaying = true;
        _time = 0;
        _emitDebt = 0;
        _burstDone = false;
    }

    public void Stop() => IsPlaying = false;

    public override void Update() => Step(Engine.Time.DeltaTime);

    public override float StillFor => IsPlaying || _count > 0 ? 0f : Still.UntilInput;

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (IsPlaying)
        {
            if (!_burstDone) { Emit(Burst); _burstDone = true; }
            _emitDebt += Rate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            _time += dt;
            if (_time >= Duration)
            {
                if (Loop) { _time -= Duration; _burstDone = false; }
                else IsPlaying = false;
            }
        }

        float dragFactor = Drag > 0 ? MathF.Max(0, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }

        if (!IsPlaying && _count == 0 && DestroyWhenDone && !Loop) GameObject.Destroy();
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    public (Color color, float size) Look(in Particle p)
    {
        float t = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        Color baseColor = Color.Lerp(p.Tint, new Color(p.Tint.R * EndColor.R, p.Tint.G * EndColor.G, p.Tint.B * EndColor.B, EndColor.A), t);
        float size = p.Size * (1f + (EndSizeFactor - 1f) * t);
        return (baseColor, size);
    }

    private void Emit(int n)
    {
        if (n <= 0) return;
        n = Math.Min(n, MaxParticles - _count);
        if (n <= 0) return;
        if (_count + n > _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(_particles.Length * 2, _count + n)));
        Vector3 origin = LocalSpace ? Vector3.Zero : Transform.Position;
        Quaternion rot = Transform.Rotation;
        float scale = Transform.LossyScale.X;
        GameRandom rng = Engine?.EffectsRandom ?? Unattached;
        for (int i = 0; i < n; i++)
        {
            Vector3 outward = RandomDirection(rng);
            Vector3 offset = Shape switch
            {
                EmitterShape.Sphere => outward * ShapeRadius * rng.Value,
                EmitterShape.Ring => new Vector3(outward.X, outward.Y, 0) is var v && v.LengthSquared() > 1e-6f
                    ? Vector3.Normalize(v) * ShapeRadius : new Vector3(ShapeRadius, 0, 0),
                EmitterShape.Box => new Vector3((rng.Value - 0.5f) * BoxSize.X,
                    (rng.Value - 0.5f) * BoxSize.Y, (rng.Value - 0.5f) * BoxSize.Z),
                _ => Vector3.Zero,
            };
            if (Shape == EmitterShape.Ring) outward = Vector3.Normalize(new Vector3(offset.X, offset.Y, 0) + new Vector3(0, 0, 1e-4f));
            float speed = Lerp(StartSpeedMin, StartSpeedMax, rng.Value);
            Vector3 vel = outward * speed + Direction;
            if (!LocalSpace)
            {
                offset = Vector3.Transform(offset * scale, rot);
                vel = Vector3.Transform(vel * scale, rot);
            }
            Color tint = StartColor;
            if (Palette is { Length: > 0 }) tint = Palette[rng.Range(0, Palette.Length)];
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = vel,
                Age = 0,
                Lifetime = MathF.Max(0.01f, StartLifetime + StartLifetimeJitter * (rng.Value * 2f - 1f)),
                Size = Lerp(StartSizeMin, StartSizeMax, rng.Value) * (LocalSpace ? 1f : scale),
                Rotation = rng.Value * 360f,
                Spin = (rng.Value * 2f - 1f) * SpinMax,
                Tint = tint,
            };
        }
    }

    private static Vector3 RandomDirection(GameRandom rng)
    {
        // Uniform on the sphere.
        float z = rng.Value * 2f - 1f;
        float a = rng.Value * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
