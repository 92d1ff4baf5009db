using System.Numerics;

namespace TideGarden.Host;

/// <summary>Tuning of a particle effect; sizes and speeds are world units at scale 1 and grow with the object's scale.</summary>
public sealed class ParticleSettings
{
    public Sprite? Sprite { get; init; }
    public int MaxParticles { get; init; } = 64;
    public bool Looping { get; init; }
    /// <summary>Seconds the effect emits for; a looping effect repeats it.</summary>
    public float Duration { get; init; } = 1f;
    public int Burst { get; init; }
    public float RatePerSecond { get; init; }
    public Vector2 Lifetime { get; init; } = new(1f, 1f);
    public Vector2 Speed { get; init; } = new(1f, 1f);
    public Vector2 Size { get; init; } = new(0.1f, 0.1f);
    /// <summary>Size at the end of life, as a factor of the start size.</summary>
    public float EndSize { get; init; } = 1f;
    /// <summary>Half-angle of the emission cone around the object's forward, degrees.</summary>
    public float ConeAngle { get; init; } = 25f;
    /// <summary>Radius of the disc (in the y–z plane) that particles start from.</summary>
    public float Radius { get; init; }
    public float Gravity { get; init; }
    /// <summary>Sideways drift amplitude, world units per second (bubbles wobble).</summary>
    public float Wobble { get; init; }
    public ColorRgba StartColor { get; init; } = ColorRgba.White;
    public ColorRgba EndColor { get; init; } = ColorRgba.White.WithAlpha(0);
    public BlendMode Mode { get; init; } = BlendMode.Alpha;

    // PERF: a tank keeps a sleeping appear effect for every fish. Their particle buffers go back here while they sleep,
    // a few kept for the next ones to play, so a crowd of sleeping effects holds no buffers between its fish in memory.
    private const int MaxSpares = 32;
    private readonly Stack<ParticleSystem.Particle[]> spares = new();

    internal ParticleSystem.Particle[] TakeBuffer() => spares.Count > 0 ? spares.Pop() : new ParticleSystem.Particle[MaxParticles];

    internal int SpareCount => spares.Count;

    internal void GiveBack(ParticleSystem.Particle[] buffer)
    {
        if (spares.Count < MaxSpares) spares.Push(buffer);
    }
}

/// <summary>
/// Simple CPU particles in world space: play, stop, is playing. A stopped effect gives its buffer back to its
/// settings' spares and takes one when it plays again; a steady tank allocates nothing.
/// </summary>
public sealed class ParticleSystem : SceneBehaviour, IWorldDrawable
{
    internal struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size, Phase;
    }

    private readonly ParticleSettings settings;
    private Particle[] particles = [];
    private readonly GameRandom random;
    private int alive;
    private float time, emitDebt;
    private bool emitting;

    public ParticleSystem(ParticleSettings settings, ulong seed)
    {
        this.settings = settings;
        random = new GameRandom(seed);
    }

    public ParticleSettings Settings => settings;
    public int AliveCount => alive;
    /// <summary>Whether it holds a particle buffer (only while it plays).</summary>
    internal bool HoldsBuffer => particles.Length > 0;

    /// <summary>True while the effect emits or any of its particles still lives.</summary>
    public bool IsPlaying => emitting || alive > 0;

    /// <summary>Raised once each time the effect stops playing: its last particle died, or it was stopped with none left.</summary>
    public event Action<ParticleSystem>? Stopped;

    public bool Visible => alive > 0;

    public float Depth => Transform.Position.X;
    public int TextureOrder => settings.Sprite?.Texture.Id ?? 0;

    public void Play()
    {
        time = 0;
        emitDebt = 0;
        emitting = true;
        Asleep = false;
        if (particles.Length == 0) particles = settings.TakeBuffer();
        for (int i = 0; i < settings.Burst; i++) Emit();
    }

    public void Stop(bool clear = false)
    {
        bool wasPlaying = IsPlaying;
        emitting = false;
        if (clear) alive = 0;
        SleepWhenStopped(wasPlaying);
    }

    // A stopped effect has nothing to step or draw until it plays again.
    private void SleepWhenStopped(bool wasPlaying)
    {
        if (IsPlaying) return;
        Asleep = true;
        if (particles.Length > 0)
        {
            settings.GiveBack(particles);
            particles = [];
        }
        if (wasPlaying) Stopped?.Invoke(this);
    }

    protected internal override void FrameStep()
    {
        float dt = Scene.Clock.SmoothDelta;
        bool wasPlaying = IsPlaying;
        if (emitting)
        {
            time += dt;
            emitDebt += settings.RatePerSecond * dt;
            while (emitDebt >= 1f) { emitDebt -= 1f; Emit(); }
            if (time >= settings.Duration)
            {
                if (settings.Looping) time -= settings.Duration;
                else emitting = false;
            }
        }
        float scale = Transform.LossyScale.X;
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity.Y -= settings.Gravity * scale * dt;
            p.Position += p.Velocity * dt;
            if (settings.Wobble > 0)
                p.Position.Z += MathF.Sin(p.Age * 4f + p.Phase) * settings.Wobble * scale * dt;
            i++;
        }
        SleepWhenStopped(wasPlaying);
    }

    private void Emit()
    {
        if (alive >= particles.Length) return;
        float scale = Transform.LossyScale.X;
        var forward = Transform.Forward;
        // A random direction inside the cone: tilt forward toward a random direction in the y–z plane.
        float angle = random.Range(-settings.ConeAngle, settings.ConeAngle) * MathF.PI / 180f;
        // The sideways direction in the tank plane (y–z); straight along the depth axis there is none, so take up.
        var cross = Vector3.Cross(forward, Vector3.UnitX);
        var side = cross.LengthSquared() > 1e-6f ? Vector3.Normalize(cross) : Vector3.UnitY;
        var direction = forward * MathF.Cos(angle) + side * MathF.Sin(angle);
        float offset = settings.Radius > 0 ? random.Range(-settings.Radius, settings.Radius) * scale : 0f;
        particles[alive++] = new Particle
        {
            Position = Transform.Position + side * offset,
            Velocity = direction * random.Range(settings.Speed.X, settings.Speed.Y) * scale,
            Life = random.Range(settings.Lifetime.X, settings.Lifetime.Y),
            Size = random.Range(settings.Size.X, settings.Size.Y) * scale,
            Phase = random.Range(0f, 6.283f),
        };
    }

    public void Draw(IRenderer renderer, OrthoCamera camera) => Draw(renderer, camera, null);

    /// <param name="within">a screen rectangle the renderer's clip keeps to: particles wholly outside it are passed over</param>
    internal void Draw(IRenderer renderer, OrthoCamera camera, Vector4? within)
    {
        var sprite = settings.Sprite;
        if (alive == 0) return;
        bool cull = within.HasValue;
        var w = within.GetValueOrDefault();
        float left = w.X, bottom = w.Y, right = w.X + w.Z, top = w.Y + w.W;
        var uv = sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        float pixelsPerUnit = camera.Scene.Device.ScreenHeight * camera.Viewport.W / (2f * camera.OrthographicSize);
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Life;
            float half = p.Size * (1f + (settings.EndSize - 1f) * t) * 0.5f * pixelsPerUnit;
            var c = camera.WorldToScreen(p.Position);
            if (cull && (c.X + half <= left || c.X - half >= right || c.Y + half <= bottom || c.Y - half >= top)) continue;
            var quad = new Quad
            {
                P0 = c + new Vector2(-half, -half), P1 = c + new Vector2(half, -half),
                P2 = c + new Vector2(half, half), P3 = c + new Vector2(-half, half),
                Uv0 = new Vector2(uv.X, uv.W), Uv1 = new Vector2(uv.Z, uv.W),
                Uv2 = new Vector2(uv.Z, uv.Y), Uv3 = new Vector2(uv.X, uv.Y),
            };
            renderer.DrawQuad(sprite?.Texture, quad, ColorRgba.Lerp(settings.StartColor, settings.EndColor, t), settings.Mode);
        }
    }
}
