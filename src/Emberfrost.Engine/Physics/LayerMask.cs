namespace Emberfrost.Engine.Physics;

/// <summary>A set of physics layers as a bit mask: bit n set means layer n is included.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);

    /// <summary>No layer.</summary>
    public static readonly LayerMask Nothing = new(0);

    /// <summary>A mask of one layer.</summary>
    public static LayerMask FromLayer(int layer) => new(1 << (layer & 31));

    public bool Contains(int layer) => (Value & (1 << (layer & 31))) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
}
