namespace Emberfrost.Engine.UI;

/// <summary>
/// An item with one of a few named values (off, half, full): Left and Right step through them and stop at
/// the ends; activation moves to the next and wraps, so one button reaches every value.
/// </summary>
public class MenuChoice : MenuItem
{
    private readonly string[] _values;
    private readonly Func<int> _read;
    private readonly Action<int> _write;
    private readonly MenuText _value = new();

    /// <param name="label">What the item sets.</param>
    /// <param name="values">The values' names, in order.</param>
    /// <param name="read">The index of the value in use, read from where it is kept.</param>
    /// <param name="write">Keeps the value at the index given.</param>
    public MenuChoice(string label, IReadOnlyList<string> values, Func<int> read, Action<int> write)
        : base(label)
    {
        if (values.Count == 0)
        {
            throw new ArgumentException("A choice needs at least one value.", nameof(values));
        }

        _values = [.. values];
        _read = read;
        _write = write;
        Refresh();
    }

    public override MenuText Value => _value;

    public override bool Steps => true;

    /// <summary>The index of the value shown.</summary>
    public int Index { get; private set; }

    public override void Activate() => Select((Index + 1) % _values.Length);

    public override void Step(int direction) => Select(Math.Clamp(Index + Math.Sign(direction), 0, _values.Length - 1));

    public override void Refresh()
    {
        Index = Math.Clamp(_read(), 0, _values.Length - 1);
        _value.Set(_values[Index]);
    }

    private void Select(int index)
    {
        if (!Enabled || index == Index)
        {
            return;
        }

        _write(index);
        Refresh();
    }
}
