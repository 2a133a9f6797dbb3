using System.Numerics;

namespace Engine;

/// <summary>
/// A simple particle effect in the world. While playing it emits <see cref="Rate"/> particles per second and
/// its bursts at set moments of each cycle of <see cref="Duration"/> seconds (one cycle, or cycles without
/// end when looping), from its object's position, along the object's up axis spread over a cone of
/// <see cref="Spread"/> degrees. Particles keep their world place once emitted, fall by
/// <see cref="Gravity"/>, grow from their start size to <see cref="EndSizeFactor"/> times it, blend from
/// the start to the end colour and vanish after their lifetime. Speeds, sizes and gravity follow the
/// object's world scale. Each particle draws as one quad of its sprite (a plain square without one).
/// </summary>
[TemplateComponent("ParticleEmitter")]
public sealed class ParticleEmitter : Renderer
{
    private const float Tolerance = 1e-5f;
    private const int MaxCyclesPerStep = 16;

    private Particle[] _particles = new Particle[32];
    private int _count;
    private float _cycleTime;
    private float _rateCarry;
    private bool _freshCycle;
    private Random _random = new();

    public float Duration { get; set; } = 1;
    public bool Looping { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10;
    public List<ParticleBurst> Bursts { get; } = new();
    /// <summary>Particles beyond this many are not emitted.</summary>
    public int MaxParticles { get; set; } = 500;
    public float MinLifetime { get; set; } = 1;
    public float MaxLifetime { get; set; } = 1;
    /// <summary>World units per second.</summary>
    public float MinSpeed { get; set; } = 1;
    public float MaxSpeed { get; set; } = 1;
    /// <summary>Full angle of the emission cone in degrees (0 emits straight up the object's y axis, 360 all round).</summary>
    public float Spread { get; set; } = 30;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }
    /// <summary>Width in world units; the height follows the sprite's proportions.</summary>
    public float MinSize { get; set; } = 0.1f;
    public float MaxSize { get; set; } = 0.1f;
    /// <summary>Size at the end of a particle's life as a multiple of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    /// <summary>Drawn whole when there is no <see cref="Sprite"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Emitting: from <see cref="Play"/> until <see cref="Stop"/> or the end of a single cycle.</summary>
    public bool IsEmitting { get; private set; }
    /// <summary>Emitting, or a single cycle that ended with particles still alive; false after <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;

    /// <summary>Starts a new cycle; with <paramref name="withChildren"/> the emitters below do the same.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static e =>
        {
            e.IsEmitting = true;
            e.IsPlaying = true;
            e._cycleTime = 0;
            e._rateCarry = 0;
            e._freshCycle = true;
        });
    }

    /// <summary>Stops emitting; live particles run out their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, e =>
        {
            e.IsEmitting = false;
            e.IsPlaying = false;
            if (clear) e._count = 0;
        });
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    private void ForEach(bool withChildren, Action<ParticleEmitter> act)
    {
        act(this);
        if (!withChildren) return;
        foreach (var e in SceneObject.GetAllInChildren<ParticleEmitter>(includeInactive: true))
            if (e != this) act(e);
    }

    protected internal override void OnCreate() => _random = new Random(InstanceId);

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        Age(dt);
        if (IsEmitting) Emit(dt);
        else if (IsPlaying && _count == 0) IsPlaying = false;
    }

    private void Age(float dt)
    {
        var g = new Vector3(0, -Gravity, 0);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age + Tolerance >= p.Lifetime) continue;
            p.Velocity += g * p.Scale * dt;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    private void Emit(float dt)
    {
        float duration = MathF.Max(Duration, 0.0001f);
        float from = _cycleTime, to = from + dt;
        bool inclusive = _freshCycle;
        _freshCycle = false;
        _rateCarry += MathF.Max(0, Rate) * dt;
        int fromRate = (int)_rateCarry;
        _rateCarry -= fromRate;
        Spawn(fromRate);
        for (int cycles = 0; ; cycles++)
        {
            float end = MathF.Min(to, duration);
            foreach (var b in Bursts)
                if ((inclusive ? b.Time >= from - Tolerance : b.Time > from + Tolerance) && b.Time <= end + Tolerance)
                    Spawn(b.Count);
            if (to + Tolerance < duration) { _cycleTime = to; return; }
            if (!Looping)
            {
                IsEmitting = false;
                _cycleTime = duration;
                if (_count == 0) IsPlaying = false;
                return;
            }
            // The next cycle starts; its bursts at 0 count. A frame longer than many cycles keeps only the last.
            from = 0;
            to = cycles < MaxCyclesPerStep ? to - duration : 0;
            inclusive = true;
        }
    }

    private void Spawn(int n)
    {
        n = Math.Min(n, Math.Max(0, MaxParticles) - _count);
        if (n <= 0) return;
        if (_count + n > _particles.Length) Array.Resize(ref _particles, Math.Max(_particles.Length * 2, _count + n));
        var t = Transform;
        var origin = t.Position;
        float scale = MathF.Abs(t.LossyScale.X);
        var rotation = t.Rotation;
        for (int i = 0; i < n; i++)
        {
            float angle = (Range(-0.5f, 0.5f) * Math.Clamp(Spread, 0, 360)) * (MathF.PI / 180f);
            var local = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
            var direction = Vector3.Transform(local, rotation);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = direction * Range(MinSpeed, MaxSpeed) * scale,
                Lifetime = MathF.Max(Tolerance * 2, Range(MinLifetime, MaxLifetime)),
                Size = Range(MinSize, MaxSize) * scale,
                Scale = scale,
            };
        }
    }

    private float Range(float a, float b) => a + (b - a) * (float)_random.NextDouble();

    protected internal override void Emit(DrawList list, Camera camera)
    {
        if (_count == 0) return;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        var texture = Texture;
        float aspect = 1;
        if (Sprite != null)
        {
            (uvMin, uvMax) = Sprite.Uv;
            texture = Sprite.Texture;
            aspect = Sprite.Size.X > 0 ? Sprite.Size.Y / Sprite.Size.X : 1;
        }
        else if (texture != null) aspect = (float)texture.Height / texture.Width;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float f = Math.Clamp(p.Age / p.Lifetime, 0, 1);
            var color = Color.Lerp(StartColor, EndColor, f);
            if (color.A <= 0) continue;
            float w = p.Size * (1 + (EndSizeFactor - 1) * f), h = w * aspect;
            var c = p.Position;
            list.AddQuad(texture,
                new Vector3(c.X - w / 2, c.Y - h / 2, c.Z), new Vector3(c.X - w / 2, c.Y + h / 2, c.Z),
                new Vector3(c.X + w / 2, c.Y + h / 2, c.Z), new Vector3(c.X + w / 2, c.Y - h / 2, c.Z),
                uvMin, uvMax, color);
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Scale;
    }
}
