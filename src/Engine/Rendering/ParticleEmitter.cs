using System.Numerics;
using Engine.Templates;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Short-lived sparks, shells, dust and splashes: <see cref="Emit"/> sends particles out along the
/// object's forward direction inside a cone, they fly under gravity, fade from the start to the end
/// colour and size, and are drawn as camera-facing quads. Particles stay where they were emitted
/// when the object moves.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    [NotCopied] private Particle[] particles = [];
    [NotCopied] private int count;
    [NotCopied] private float emissionDebt;

    public ParticleEmitter() => SharedMaterial = DefaultMaterial;

    /// <summary>Unlit, blended and two-sided, which suits every small effect.</summary>
    public static Material DefaultMaterial { get; } = new("Default-Particle", ShaderKind.Unlit) { Transparent = true, DoubleSided = true };

    public float Lifetime { get; set; } = 0.5f;

    /// <summary>Lifetimes vary by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 3f;

    public float SpeedVariation { get; set; } = 0.3f;

    /// <summary>Half-angle in degrees of the cone around the forward direction; 180 sends them everywhere.</summary>
    public float SpreadAngle { get; set; } = 15f;

    public float StartSize { get; set; } = 0.15f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = new(1f, 0.85f, 0.4f);

    public Color EndColor { get; set; } = new(1f, 0.4f, 0.1f, 0f);

    /// <summary>Multiplier of the world's gravity (9.81 down).</summary>
    public float GravityScale { get; set; }

    /// <summary>Particles per second emitted while enabled, besides those asked for by <see cref="Emit"/>.</summary>
    public float EmissionRate { get; set; }

    public int MaxParticles { get; set; } = 500;

    public int ParticleCount => count;

    /// <summary>Particles stop at the first collider in their path (a ray along each step) and say so through <see cref="ParticleCollided"/>.</summary>
    public bool CollideWithWorld { get; set; }

    /// <summary>Layers particles collide with while <see cref="CollideWithWorld"/>.</summary>
    public int CollisionMask { get; set; } = Objects.Layers.DefaultRaycastMask;

    /// <summary>A particle met a collider: the emitter, the collider, and where.</summary>
    public event Action<ParticleEmitter, Physics.Collider, Vector3>? ParticleCollided;

    /// <summary>The live particles; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Sends out <paramref name="n"/> particles now, from the object's position.</summary>
    public void Emit(int n)
    {
        if (n <= 0 || !IsAttached) return;
        var random = World.Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f;
        for (var i = 0; i < n; i++)
        {
            if (count >= MaxParticles) return;
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(8, particles.Length * 2)));
            // A uniform direction inside the cone: cos(angle) uniform between cos(spread) and 1.
            var cos = 1f - random.NextFloat() * (1f - MathF.Cos(spread));
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var turn = random.NextFloat() * 2f * MathF.PI;
            var local = new Vector3(sin * MathF.Cos(turn), sin * MathF.Sin(turn), cos);
            var speed = StartSpeed * (1f + random.Range(-SpeedVariation, SpeedVariation));
            ref var p = ref particles[count++];
            p.Position = origin;
            p.Velocity = Vector3.Transform(local, rotation) * speed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, Lifetime * (1f + random.Range(-LifetimeVariation, LifetimeVariation)));
            p.StartSize = StartSize;
        }
    }

    public void Clear() => count = 0;

    /// <summary>Makes room for this many live particles now (up to <see cref="MaxParticles"/>), so emitting that many later allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        var wanted = Math.Min(MaxParticles, capacity);
        if (particles.Length < wanted) Array.Resize(ref particles, wanted);
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.LifeFraction);

    public float SizeAt(in Particle p) => p.StartSize + (EndSize - p.StartSize) * p.LifeFraction;

    internal override bool Advances => true;

    internal override void Advance(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        if (EmissionRate > 0f && Enabled)
        {
            emissionDebt += EmissionRate * deltaTime;
            var whole = (int)emissionDebt;
            emissionDebt -= whole;
            Emit(whole);
        }
        var gravity = new Vector3(0f, -9.81f * GravityScale * deltaTime, 0f);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity;
            var step = p.Velocity * deltaTime;
            if (CollideWithWorld && step.LengthSquared() > 1e-12f)
            {
                var length = step.Length();
                if (World.Physics.Raycast(p.Position, step / length, out var hit, length, CollisionMask, Physics.QueryTriggerInteraction.Ignore))
                {
                    var collider = hit.Collider;
                    var point = hit.Point;
                    particles[i] = particles[--count];
                    ParticleCollided?.Invoke(this, collider, point);
                    continue;
                }
            }
            p.Position += step;
            i++;
        }
    }

    protected override Bounds ComputeWorldBounds()
    {
        var origin = Transform.Position;
        if (count == 0) return new Bounds(origin, default);
        var b = new Bounds(origin, default);
        for (var i = 0; i < count; i++) b.Encapsulate(particles[i].Position);
        b.Extents += new Vector3(MathF.Max(StartSize, EndSize));
        return b;
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        particles = [];
        count = 0;
        emissionDebt = 0f;
    }
}
