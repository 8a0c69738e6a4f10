/*
 * Builds a collection by asking each item's source for its value in order. Keys run parallel to
 * items, and null keys mean a list. A failing item does not end the loop, so later ones still
 * report their errors, and the caller gets false.
 */
using System.Collections;
using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>An array, a list or a string-keyed dictionary of values, built fresh each time.</summary>
internal sealed class CollectionValue : ValueSource
{
    private readonly Type _type;
    /// <summary>
    /// Needs a key for each item, without repeats: adding the same key twice to a dictionary
    /// throws.
    /// </summary>
    private readonly IReadOnlyList<string>? _keys;
    private readonly IReadOnlyList<ValueSource> _items;
    private readonly bool _needsEntities;

    public CollectionValue(Type type, IReadOnlyList<string>? keys, IReadOnlyList<ValueSource> items, SourceMark mark)
        : base(mark)
    {
        _type = type;
        _keys = keys;
        _items = items;
        foreach (var item in items)
        {
            // One item that refers to entities defers the whole collection, since it is set as a
            // single field value.
            _needsEntities |= item.NeedsEntities;
        }
    }

    public IReadOnlyList<ValueSource> Items => _items;

    public override bool NeedsEntities => _needsEntities;

    public override bool TryProduce(BuildContext context, EntityScope scope, out object? value)
    {
        var ok = true;
        if (_type.IsArray)
        {
            var array = Array.CreateInstance(_type.GetElementType()!, _items.Count);
            for (var i = 0; i < _items.Count; i++)
            {
                // The compound assignment does not short-circuit, so this item is produced even
                // after an earlier failure. Its slot is filled either way, which keeps indexes in
                // step.
                ok &= _items[i].TryProduce(context, scope, out var item);
                array.SetValue(item, i);
            }

            value = array;
            return ok;
        }

        var collection = Activator.CreateInstance(_type)!;
        for (var i = 0; i < _items.Count; i++)
        {
            ok &= _items[i].TryProduce(context, scope, out var item);
            if (_keys is null)
            {
                ((IList)collection).Add(item);
            }
            else
            {
                ((IDictionary)collection).Add(_keys[i], item);
            }
        }

        value = collection;
        return ok;
    }

    public override void CollectTemplates(List<(EntityTemplate Template, SourceMark Mark)> found)
    {
        foreach (var item in _items)
        {
            item.CollectTemplates(found);
        }
    }
}
