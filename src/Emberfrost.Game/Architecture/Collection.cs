using System.Collections;
using System.Globalization;
using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>
/// An ordered list asset of <typeparamref name="T"/>. <see cref="Add"/> refuses a value already present;
/// the positional operations (<see cref="Insert"/>, the indexer) do not check, so a list filled through
/// them or by data may hold a value twice. Elements compare by the type's own equality (identity for
/// entities and assets). Changes last for the run and are not written back.
/// </summary>
public abstract class Collection<T> : BaseCollection, IEnumerable<T>
{
    [Serialized]
    protected internal List<T> _list = [];

    public override IList List => _list;

    public override Type Type => typeof(T);

    public new T this[int index]
    {
        get => _list[index];
        set => _list[index] = value;
    }

    /// <summary>Appends <paramref name="obj"/> unless the list already holds it.</summary>
    public void Add(T obj)
    {
        if (!_list.Contains(obj))
        {
            _list.Add(obj);
        }
    }

    /// <summary>Removes the first occurrence of <paramref name="obj"/>, if any.</summary>
    public void Remove(T obj) => _list.Remove(obj);

    public void Clear() => _list.Clear();

    public bool Contains(T value) => _list.Contains(value);

    public int IndexOf(T value) => _list.IndexOf(value);

    public void RemoveAt(int index) => _list.RemoveAt(index);

    /// <summary>Inserts at <paramref name="index"/> without a duplicate check.</summary>
    public void Insert(int index, T value) => _list.Insert(index, value);

    /// <summary>A copy of the elements, in order.</summary>
    public T[] ToArray() => _list.ToArray();

    /// <summary>Enumerates the elements in order without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    protected override IEnumerator GetUntypedEnumerator() => _list.GetEnumerator();

    public override string ToString() =>
        "Collection<" + typeof(T).FullName + ">(" + Count.ToString(CultureInfo.InvariantCulture) + ")";
}
