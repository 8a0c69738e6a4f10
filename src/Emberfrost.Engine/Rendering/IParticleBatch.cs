using System.Numerics;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Something that holds particles for the renderer to draw as small camera-facing quads: world positions,
/// sizes and colours, read once per frame, blended by <see cref="ParticleMaterial"/> (additive when it says so).
/// </summary>
public interface IParticleBatch
{
    int ParticleCount { get; }

    Material? ParticleMaterial { get; }

    void GetParticle(int index, out Vector3 position, out float size, out Color color);
}
