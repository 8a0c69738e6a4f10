using System.Numerics;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Effects;

/// <summary>
/// Emits particles along its entity's forward axis into a fixed-capacity buffer and moves them with the
/// physics step, so each particle's path is tested exactly once against the colliders on the layers of
/// <see cref="collidesWith"/>. A hit tells the hit entity's <see cref="IParticleHitHandler"/> components
/// which entity emitted it, at most once per target and step; a particle that hits a solid collider dies,
/// one that crosses a trigger flies on. The entity's local x scale widens the beam (0 gives a line).
/// Colour comes from the material's "_TintColor", else its base colour.
/// </summary>
public sealed class ParticleEmitter : Component, IPhysicsStepListener, IParticleBatch
{
    /// <summary>The material colour property beams are tinted with.</summary>
    public const string TintColorProperty = Material.TintColorProperty;

    /// <summary>Particles per second while playing.</summary>
    [ValueRange(0, 10000)]
    public float rate = 60f;

    /// <summary>Start speed in units per second.</summary>
    public float speed = 12f;

    /// <summary>Seconds a particle lives.</summary>
    [ValueRange(0, 60)]
    public float lifetime = 0.75f;

    public float size = 0.15f;

    /// <summary>Half-angle of the emission cone, in degrees.</summary>
    public float spreadAngle = 4f;

    /// <summary>Width of the emission line across the local x axis, before the x scale.</summary>
    public float width = 0.2f;

    /// <summary>Most particles alive at once; the buffer is allocated once with this size.</summary>
    [ValueRange(0, 100000)]
    public int maxParticles = 256;

    public Material? material;

    /// <summary>Layers whose colliders the particles hit.</summary>
    public LayerMask collidesWith = LayerMask.Everything;

    /// <summary>Whether particles report the triggers they cross.</summary>
    public bool collideWithTriggers = true;

    /// <summary>Whether the emitter starts playing each time it is enabled.</summary>
    public bool playOnEnable = true;

    private readonly List<Collider> _crossed = new(8);
    private readonly List<Entity> _hitThisStep = new(16);
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private Random? _random;
    private PhysicsWorld? _physics;
    private bool _seen = true;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    Material? IParticleBatch.ParticleMaterial => material;

    /// <summary>Hands one particle to the renderer; it fades out over the last quarter of its life.</summary>
    void IParticleBatch.GetParticle(int index, out Vector3 position, out float size, out Color color)
    {
        ref readonly var particle = ref _particles[index];
        position = particle.Position;
        size = particle.Size;
        var remaining = particle.Lifetime <= 0f ? 1f : 1f - (particle.Age / particle.Lifetime);
        color = particle.Color.WithAlpha(particle.Color.A * Math.Clamp(remaining * 4f, 0f, 1f));
    }

    /// <summary>The colour new particles get.</summary>
    public Color ParticleColor => material is null ? Color.White
        : material.HasProperty(TintColorProperty) ? material.GetColor(TintColorProperty)
        : material.Color;

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; particles in flight live on.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (as many as fit), even while stopped.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled || OnlySeen)
        {
            return;
        }

        EnsureBuffer();
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn();
        }
    }

    public void OnPhysicsStep(float deltaTime)
    {
        if (!IsActiveAndEnabled || _physics is null || OnlySeen)
        {
            return;
        }

        if (IsPlaying)
        {
            _emitDebt += rate * deltaTime;
            var due = (int)_emitDebt;
            _emitDebt -= due;
            Emit(due);
        }

        Simulate(deltaTime, _physics);
        SendHits();
    }

    protected override void OnCreated() => _random = new Random(World.Random.Next());

    protected override void OnEnabled()
    {
        _physics = PhysicsWorld.For(World);
        _seen = SeenEffects.AreMade(World);
        _physics.AddStepListener(this);
        EnsureBuffer();
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        _physics?.RemoveStepListener(this);
        IsPlaying = false;
        _count = 0;
        _emitDebt = 0f;
    }

    /// <summary>Particles that hit nothing are only drawn: a world that leaves out such effects makes none.</summary>
    private bool OnlySeen => !_seen && collidesWith.Value == LayerMask.Nothing.Value;

    private void EnsureBuffer()
    {
        var capacity = Math.Max(maxParticles, 1);
        if (_particles.Length != capacity)
        {
            _particles = new Particle[capacity];
            _count = 0;
        }
    }

    private void Spawn()
    {
        var random = _random!;
        var scaleX = Transform.LocalScale.X;
        var spread = MathF.Tan(spreadAngle * (MathF.PI / 180f));
        var side = (random.NextSingle() - 0.5f) * width * scaleX;
        var local = new Vector3(((random.NextSingle() * 2f) - 1f) * spread * scaleX, ((random.NextSingle() * 2f) - 1f) * spread, 1f);
        var rotation = Transform.Rotation;
        ref var particle = ref _particles[_count++];
        particle.Position = Transform.Position + Vector3.Transform(new Vector3(side, 0f, 0f), rotation);
        particle.Velocity = Vector3.Transform(Vector3.Normalize(local), rotation) * speed;
        particle.Size = size;
        particle.Color = ParticleColor;
        particle.Age = 0f;
        particle.Lifetime = lifetime;
    }

    private void Simulate(float deltaTime, PhysicsWorld physics)
    {
        // Decorative emitters (flames, frost) hit nothing: move their particles without any physics query.
        // The others look up once which colliders their particles can reach this step, and cast only the
        // paths that come near one of them.
        var tests = collidesWith.Value != LayerMask.Nothing.Value && GatherCandidates(deltaTime, physics) > 0;
        var i = 0;
        while (i < _count)
        {
            ref var particle = ref _particles[i];
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime)
            {
                Kill(i);
                continue;
            }

            var next = particle.Position + (particle.Velocity * deltaTime);
            if (!tests)
            {
                particle.Position = next;
                i++;
                continue;
            }

            if (!physics.SegmentMayHit(particle.Position, next))
            {
                particle.Position = next;
                i++;
                continue;
            }

            _crossed.Clear();
            var solid = physics.CastSegment(particle.Position, next, collidesWith, collideWithTriggers, _crossed);
            for (var t = 0; t < _crossed.Count; t++)
            {
                NoteHit(_crossed[t].Entity);
            }

            if (solid is not null)
            {
                NoteHit(solid.Entity);
                Kill(i);
                continue;
            }

            particle.Position = next;
            i++;
        }
    }

    /// <summary>The colliders the paths of this step's particles may reach; 0 when none can hit anything.</summary>
    private int GatherCandidates(float deltaTime, PhysicsWorld physics)
    {
        if (_count == 0)
        {
            return 0;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var particle = ref _particles[i];
            var next = particle.Position + (particle.Velocity * deltaTime);
            min = Vector3.Min(min, Vector3.Min(particle.Position, next));
            max = Vector3.Max(max, Vector3.Max(particle.Position, next));
        }

        return physics.GatherSegmentCandidates(min, max, collidesWith, collideWithTriggers);
    }

    private void Kill(int index) => _particles[index] = _particles[--_count];

    private void NoteHit(Entity target)
    {
        if (!_hitThisStep.Contains(target))
        {
            _hitThisStep.Add(target);
        }
    }

    private void SendHits()
    {
        var world = World;
        var log = world.Log;
        world.ParticleHits += _hitThisStep.Count;
        for (var h = 0; h < _hitThisStep.Count; h++)
        {
            var components = _hitThisStep[h].Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IParticleHitHandler handler && components[i].IsActiveAndEnabled)
                {
                    Send(handler, log, components[i]);
                }
            }
        }

        _hitThisStep.Clear();
    }

    private void Send(IParticleHitHandler handler, EngineLog log, Component receiver)
    {
        try
        {
            handler.OnParticleHit(Entity);
        }
        catch (Exception e)
        {
            log.Exception(e, "OnParticleHit of " + receiver);
        }
    }
}
