using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.UI;

/// <summary>
/// One line of a <see cref="MenuPage"/>: a label, and for the kinds that hold one, a value shown beside it.
/// Activation (Enter, a pad's A, a click, the one switch) and steps (Left and Right, the d-pad, a click on
/// either half of the value) are the item's to answer; an item that is not <see cref="Enabled"/> is drawn
/// as such, says why in <see cref="Note"/>, and does nothing.
/// </summary>
public abstract class MenuItem
{
    private readonly MenuText _label;
    private readonly MenuText _note = new();

    protected MenuItem(string label) => _label = new MenuText(label);

    public MenuText Label => _label;

    /// <summary>A short word drawn on the item ("Locked"), so its state never rests on colour alone.</summary>
    public MenuText Note => _note;

    public bool Enabled { get; set; } = true;

    /// <summary>The value drawn beside the label, or null for an item without one (a button).</summary>
    public virtual MenuText? Value => null;

    /// <summary>Whether Left and Right change this item rather than move the focus.</summary>
    public virtual bool Steps => false;

    /// <summary>Enter, A, a click or the one switch on the item.</summary>
    public abstract void Activate();

    /// <summary>One step down (<paramref name="direction"/> -1) or up (+1), stopping at the ends.</summary>
    public virtual void Step(int direction)
    {
    }

    /// <summary>A click at <paramref name="fraction"/> (0 to 1) across the item's value; by default a step towards that side.</summary>
    public virtual void PointAt(float fraction) => Step(fraction < 0.5f ? -1 : 1);

    /// <summary>
    /// A key pressed while the item has the focus, offered before the menu's own navigation: true takes it
    /// (an item waiting for a key to bind, say). Nothing is taken by default.
    /// </summary>
    public virtual bool TakeKey(Key key) => false;

    /// <summary>
    /// Whether the pads' buttons are the item's for now (an item waiting for a button to bind reads them
    /// itself in <see cref="Refresh"/>): while it has the focus and says so, the menu does not move or choose by them.
    /// </summary>
    public virtual bool HoldsThePads => false;

    /// <summary>Reads the value again from where it is kept; called when the page is shown and every frame while it is.</summary>
    public virtual void Refresh()
    {
    }
}
