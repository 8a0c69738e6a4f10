using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Content;

public enum ProbeMode
{
    Idle,
    Busy,
}

/// <summary>A plain data record nested in a probe's field.</summary>
public sealed class ProbeSettings
{
    public int count;
    public List<string> names = [];
}

public struct ProbeRange
{
    public float min;
    public float max;
}

/// <summary>A shared asset whose calls can be counted.</summary>
public sealed class ProbeAsset : SharedAsset
{
    public string label = "";

    public int Hits { get; private set; }

    public int LastArgument { get; private set; }

    public void Hit() => Hits++;

    public void HitWith(int amount)
    {
        Hits++;
        LastArgument = amount;
    }
}

public class ProbeBase : Component
{
    public int baseValue;

    [Serialized]
    private string _secret = "";

    public string Secret => _secret;
}

/// <summary>A component with a field of every kind a file can set, and members of every callback shape.</summary>
public sealed class Probe : ProbeBase
{
    public bool flag;
    public byte small;
    public int number;
    public float ratio;
    public string text = "";
    public ProbeMode mode;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color hexTint;
    public List<int> values = [];
    public int[] array = [];
    public Dictionary<string, float> weights = [];
    public ProbeSettings settings = new();
    public ProbeRange range;
    public ProbeAsset? asset;
    public Entity? target;
    public Transform? anchor;
    public Probe? partner;
    public MeshRenderer? renderer;
    public EntityTemplate? spawn;
    public CallbackList onPing = new();
    public CallbackList<int> onValue = new();

    [ValueRange(0, 10)]
    public int bounded;

    [ValueRange(0, 5)]
    public Vector3 extent;

    public int Pings { get; private set; }

    /// <summary>A plain-data property a callback may set.</summary>
    public int Level { get; set; }

    /// <summary>A property no callback may set: it does not hold plain data.</summary>
    public ProbeAsset? Friend { get; set; }

    [SuppressMessage("Performance", "CA1822", Justification = "Callback targets are instance members; this one shows a refused return type.")]
    public int Answer() => 42;

    public static void StaticPing()
    {
    }

    public void Ping() => Pings++;

    public void TwoArguments(int a, int b) => Pings += a + b;

    internal void Hidden() => Pings--;
}

/// <summary>A component that cannot work without its asset.</summary>
public sealed class NeedsAsset : Component
{
    public ProbeAsset asset = null!;
}

/// <summary>A plain data record that cannot work without its asset, in a list.</summary>
public sealed class ProbeLink
{
    public ProbeAsset asset = null!;
    public int weight;
}

public sealed class LinkedProbe : Component
{
    public ProbeLink[] links = [];
}

/// <summary>A component that works only beside a mesh renderer (any kind of one).</summary>
[RequiresComponent(typeof(MeshRenderer))]
public sealed class NeedsRenderer : Component;

/// <summary>A component whose index must address its own table.</summary>
public sealed class TableProbe : Component, ICheckedContent
{
    public int[] table = [];
    public int index;

    public IEnumerable<(string Field, string Problem)> CheckContent()
    {
        if (index >= table.Length)
        {
            yield return (nameof(index), $"there is no entry {index}");
        }
    }
}
