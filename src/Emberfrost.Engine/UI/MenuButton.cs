namespace Emberfrost.Engine.UI;

/// <summary>An item that does one thing when activated: resume, open a page, play a level.</summary>
public sealed class MenuButton : MenuItem
{
    private readonly Action _action;

    public MenuButton(string label, Action action)
        : base(label) => _action = action;

    public override void Activate()
    {
        if (Enabled)
        {
            _action();
        }
    }
}
