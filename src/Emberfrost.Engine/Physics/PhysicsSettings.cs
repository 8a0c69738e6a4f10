using System.Numerics;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// The project's physics table: named layers (0 to 31), the layer pairs whose colliders never touch, and
/// gravity. The content loader fills it from the project file; gameplay may ignore more pairs at run time.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>Number of layers an entity can be on.</summary>
    public const int LayerCount = 32;

    /// <summary>The layer every entity starts on.</summary>
    public const string DefaultLayerName = "Default";

    private readonly string?[] _names = new string?[LayerCount];
    private readonly uint[] _ignored = new uint[LayerCount];

    public PhysicsSettings() => AddLayer(DefaultLayerName, 0);

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Names layer <paramref name="index"/>; a layer may be renamed, but a name names one layer only.</summary>
    public void AddLayer(string name, int index)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        CheckIndex(index);
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != index)
        {
            throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}.", nameof(name));
        }

        _names[index] = name;
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < LayerCount; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or not).</summary>
    public void IgnoreLayerPair(int a, int b, bool ignore = true)
    {
        CheckIndex(a);
        CheckIndex(b);
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    /// <summary>Ignores a pair of named layers; an unknown name is an error.</summary>
    public void IgnoreLayerPair(string a, string b, bool ignore = true) =>
        IgnoreLayerPair(RequireLayer(a), RequireLayer(b), ignore);

    /// <summary>Whether contacts between the two layers are ignored.</summary>
    public bool IsIgnored(int a, int b) => (_ignored[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>A mask of the named layers; an unknown name is an error.</summary>
    public LayerMask GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            mask |= 1 << RequireLayer(name);
        }

        return new LayerMask(mask);
    }

    /// <summary>Copies layers, ignored pairs and gravity from <paramref name="other"/>.</summary>
    public void CopyFrom(PhysicsSettings other)
    {
        Array.Copy(other._names, _names, LayerCount);
        Array.Copy(other._ignored, _ignored, LayerCount);
        Gravity = other.Gravity;
    }

    public int RequireLayer(string name)
    {
        var index = NameToLayer(name);
        return index >= 0 ? index : throw new ArgumentException($"No physics layer is named '{name}'.", nameof(name));
    }

    private static void CheckIndex(int index) => ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)LayerCount, nameof(index));
}
