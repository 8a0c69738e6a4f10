using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Effects;

/// <summary>
/// Breaks entities into pieces: the entity is deactivated at once, so its colliders leave the physics
/// before the next step, and cubes cut from the bounds of its mesh renderers, coloured like them, burst
/// out under physics and fade away after a few seconds. Pieces are pooled, live on
/// <see cref="PieceLayer"/> (so ray casts and beams aimed at other layers pass through them) and are placed
/// in the shattered entity's scene; a world that leaves out its <see cref="SeenEffects"/> makes none. One
/// instance per world.
/// </summary>
public sealed class Shatter : IFrameSystem
{
    private const float CellTarget = 0.6f;
    private const int MaxCellsPerAxis = 3;

    private readonly World _world;
    private readonly List<ShatterPiece> _active = [];
    private readonly List<ShatterPiece> _pool = [];
    private readonly List<MeshRenderer> _renderers = [];
    private Random? _random;

    public Shatter(World world) => _world = world;

    /// <summary>Physics layer of the pieces.</summary>
    public int PieceLayer { get; set; } = 31;

    /// <summary>
    /// Seconds a piece stays solid before it fades. Short: the runner reaches the pieces of what it broke within
    /// a second or two, and solid cubes tumbling past the camera over the light track flicker large areas.
    /// </summary>
    public float HoldTime { get; set; } = 0.6f;

    /// <summary>Seconds a piece takes to fade out.</summary>
    public float FadeTime { get; set; } = 0.6f;

    /// <summary>Speed, in units per second, at which pieces leave the centre.</summary>
    public float BurstSpeed { get; set; } = 3f;

    public int ActivePieceCount => _active.Count;

    /// <summary>Raised after an entity was replaced by pieces, with that entity, so feedback (sound, shake) can follow.</summary>
    public event Action<Entity>? Shattered;

    public int PooledPieceCount => _pool.Count;

    /// <summary>The shatter effect of <paramref name="world"/>, registered at boot.</summary>
    public static Shatter For(World world) => world.RequireService<Shatter>();

    /// <summary>Replaces <paramref name="target"/> (active, in a loaded scene) by flying pieces; anything else is left alone.</summary>
    public void Explode(Entity target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy || target.Scene is not { IsLoaded: true } scene)
        {
            return;
        }

        _renderers.Clear();
        target.GetComponentsInChildren(_renderers);
        var fallbackCenter = target.Transform.Position;
        target.SetActive(false);
        if (!SeenEffects.AreMade(_world))
        {
            // Drawn as with pieces, so the world's later numbers are the same.
            SeedPieces();
            _renderers.Clear();
            Shattered?.Invoke(target);
            return;
        }

        if (_renderers.Count == 0)
        {
            Burst(scene, fallbackCenter, Vector3.One, Color.White);
        }

        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            Burst(scene, renderer.WorldCenter, Vector3.Abs(renderer.WorldSize), renderer.Color);
        }

        _renderers.Clear();
        Shattered?.Invoke(target);
    }

    public void Run(float deltaTime)
    {
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var piece = _active[i];
            if (piece.Entity.IsDestroyed)
            {
                continue;
            }

            piece.Age += deltaTime;
            var fade = (piece.Age - HoldTime) / MathF.Max(FadeTime, 1e-3f);
            if (fade >= 1f || !piece.Entity.ActiveSelf)
            {
                piece.Entity.SetActive(false);
                _pool.Add(piece);
                continue;
            }

            if (fade > 0f)
            {
                piece.Material.Color = piece.Color.WithAlpha(piece.Color.A * (1f - fade));
            }

            _active[kept++] = piece;
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }

    private void Burst(Scene scene, Vector3 center, Vector3 size, Color color)
    {
        var nx = Cells(size.X);
        var ny = Cells(size.Y);
        var nz = Cells(size.Z);
        var cell = new Vector3(size.X / nx, size.Y / ny, size.Z / nz);
        var min = center - (size / 2f) + (cell / 2f);
        for (var x = 0; x < nx; x++)
        {
            for (var y = 0; y < ny; y++)
            {
                for (var z = 0; z < nz; z++)
                {
                    var position = min + (cell * new Vector3(x, y, z));
                    var outward = position - center + new Vector3(0f, 0.3f, 0f);
                    outward = outward.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(outward);
                    var velocity = (outward * BurstSpeed) + new Vector3(Jitter(), 1.5f + Jitter(), Jitter());
                    var spin = new Vector3(Jitter(), Jitter(), Jitter()) * 6f;
                    var piece = Take(scene);
                    piece.Launch(position, cell * 0.9f, color, velocity, spin);
                    _active.Add(piece);
                }
            }
        }
    }

    private ShatterPiece Take(Scene scene)
    {
        ShatterPiece? piece = null;
        while (piece is null && _pool.Count > 0)
        {
            var last = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            piece = last.Entity.IsDestroyed ? null : last;
        }

        piece ??= new ShatterPiece(PieceLayer);
        piece.Entity.Layer = PieceLayer;
        if (piece.Entity.Scene != scene)
        {
            scene.Add(piece.Entity);
        }

        return piece;
    }

    private static int Cells(float extent) => Math.Clamp((int)MathF.Ceiling(extent / CellTarget), 1, MaxCellsPerAxis);

    private float Jitter() => (SeedPieces().NextSingle() * 2f) - 1f;

    // Seeded from the world's numbers at the first shatter, so pieces are the same for the same seed and play.
    private Random SeedPieces() => _random ??= new Random(_world.Random.Next());
}
