namespace Emberfrost.Engine.UI;

/// <summary>
/// One page of a menu: a title, its items in order and the one with the focus. The first
/// <see cref="GridItems"/> items are tiles in rows of <see cref="Columns"/> (the levels), the rest lines
/// across the page. A page is built once and shown again and again; <see cref="Shown"/> runs each time it
/// comes up, so it can refresh what it shows from where it is kept.
/// </summary>
public sealed class MenuPage
{
    private readonly List<MenuItem> _items = [];
    private readonly MenuText _title;
    private readonly MenuText _footer = new();
    private int _focus;

    public MenuPage(string title) => _title = new MenuText(title);

    public MenuText Title => _title;

    /// <summary>A line under the items (what a change does, a hint); empty for none.</summary>
    public MenuText Footer => _footer;

    public IReadOnlyList<MenuItem> Items => _items;

    /// <summary>How many tiles a row of the grid holds; 1 lays every item out as a line.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>How many of the first items are tiles of the grid; the others are lines under it.</summary>
    public int GridItems { get; set; }

    /// <summary>Runs each time the page comes up (opened, or gone back to), before it is drawn.</summary>
    public Action? Shown { get; set; }

    /// <summary>The index of the item with the focus, or -1 on a page without items.</summary>
    public int Focus
    {
        get => _items.Count == 0 ? -1 : Math.Clamp(_focus, 0, _items.Count - 1);
        set => _focus = value;
    }

    public MenuItem? Focused => Focus >= 0 ? _items[Focus] : null;

    public T Add<T>(T item)
        where T : MenuItem
    {
        _items.Add(item);
        return item;
    }

    /// <summary>Puts <paramref name="item"/> at <paramref name="index"/>, moving the ones from there down.</summary>
    public T Insert<T>(int index, T item)
        where T : MenuItem
    {
        _items.Insert(Math.Clamp(index, 0, _items.Count), item);
        return item;
    }

    public void Clear()
    {
        _items.Clear();
        _focus = 0;
    }

    /// <summary>The index of the first item labelled <paramref name="label"/>, or -1.</summary>
    public int IndexOf(string label) => _items.FindIndex(item => item.Label.Text == label);

    /// <summary>Refreshes every item and says the page is up.</summary>
    public void Show()
    {
        Shown?.Invoke();
        foreach (var item in _items)
        {
            item.Refresh();
        }
    }
}
