/*
 * Tests the rules of the typed collections through IntCollection and EntityCollection: which
 * writes refuse duplicates, how items compare, what a copy shares and which errors leave the
 * contents alone. The same object is also used through its untyped base and through IEnumerable,
 * which must agree with the typed view.
 */
using System.Collections;
using Architecture;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Game.Tests.Architecture;

public sealed class CollectionTests
{
    [Fact]
    public void AddRefusesDuplicatesButPositionalWritesDoNot()
    {
        var numbers = new IntCollection();
        numbers.Add(3);
        numbers.Add(3);
        Assert.Equal([3], numbers.ToArray());

        // Insert and the indexer skip the duplicate check that Add makes: the list goes from [3]
        // to [3, 3], then [3, 3, 4], then [3, 3, 3].
        numbers.Insert(0, 3);
        numbers.Add(4);
        numbers[2] = 3;
        Assert.Equal([3, 3, 3], numbers.ToArray());

        numbers.Remove(9);
        // Takes out only the first match, so two of the three remain. The unknown 9 before it is
        // ignored without an error.
        numbers.Remove(3);
        Assert.Equal([3, 3], numbers.ToArray());
        Assert.Equal(0, numbers.IndexOf(3));
        Assert.Equal(-1, numbers.IndexOf(9));
    }

    [Fact]
    public void EntitiesCompareByIdentity()
    {
        var entities = new EntityCollection();
        var first = new Entity("Same");
        entities.Add(first);
        entities.Add(first);
        entities.Add(new Entity("Same"));

        Assert.Equal(2, entities.Count);
        Assert.True(entities.Contains(first));
        // An entity with an equal name is still a different entity. The cast selects the untyped
        // overload, which must follow the same rule.
        Assert.False(entities.Contains((object)new Entity("Same")));
    }

    [Fact]
    public void TextFormAndCopiesLeaveTheListAlone()
    {
        var numbers = new IntCollection();
        for (var i = 1; i <= 4; i++)
        {
            numbers.Add(i);
        }

        var copy = numbers.ToArray();
        copy[0] = 99;

        Assert.Equal("Collection<" + typeof(int).FullName + ">(4)", numbers.ToString());
        Assert.Equal(1, numbers[0]);
        Assert.Same(numbers._list, numbers.List);
        Assert.Equal(typeof(int), numbers.Type);
    }

    [Fact]
    public void BadPositionsAndWrongTypesFailAndChangeNothing()
    {
        var numbers = new IntCollection();
        numbers.Add(1);
        BaseCollection untyped = numbers;

        Assert.Throws<ArgumentOutOfRangeException>(() => numbers[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => numbers.RemoveAt(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => numbers.Insert(2, 5));
        Assert.Throws<ArgumentException>(() => untyped[0] = "one");
        // A position equal to the count is allowed and appends, whereas 2 was one too far.
        numbers.Insert(1, 5);

        Assert.Equal([1, 5], numbers.ToArray());
        Assert.Equal(5, untyped[1]);
    }

    [Fact]
    public void ChangingDuringEnumerationFailsThatEnumeration()
    {
        var numbers = new IntCollection();
        numbers.Add(1);
        numbers.Add(2);

        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var value in numbers)
            {
                // The first pass adds 11, which is new and so really changes the list; a refused
                // duplicate would not. The enumerator then fails on its next move, but the 11
                // stays, as the second enumeration shows.
                numbers.Add(value + 10);
            }
        });

        var seen = new List<object?>();
        foreach (var value in (IEnumerable)numbers)
        {
            seen.Add(value);
        }

        Assert.Equal([1, 2, 11], seen);
    }
}
