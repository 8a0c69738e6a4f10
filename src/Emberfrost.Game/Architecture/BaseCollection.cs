using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Architecture;

/// <summary>
/// An ordered list asset that can be read and changed without knowing its element type. Unlike a variable
/// it announces nothing when it changes.
/// </summary>
[SuppressMessage("Design", "CA1010", Justification = "Untyped by design: the typed collections implement IEnumerable<T>.")]
public abstract class BaseCollection : ArchitectureBaseAsset, IEnumerable
{
    /// <summary>The underlying list itself, untyped.</summary>
    public abstract IList List { get; }

    /// <summary>The element type.</summary>
    public abstract Type Type { get; }

    public int Count => List.Count;

    /// <summary>The element at <paramref name="index"/>; writing a value of another type is an error and changes nothing.</summary>
    public object? this[int index]
    {
        get => List[index];
        set => List[index] = value;
    }

    public bool Contains(object obj) => List.Contains(obj);

    IEnumerator IEnumerable.GetEnumerator() => GetUntypedEnumerator();

    protected virtual IEnumerator GetUntypedEnumerator() => List.GetEnumerator();
}
