namespace Emberfrost.Engine.UI;

/// <summary>A line that only tells something: a label and its value (an action and its key), chosen to no effect.</summary>
public sealed class MenuInfo : MenuItem
{
    private readonly MenuText _value;

    public MenuInfo(string label, string value)
        : base(label) => _value = new MenuText(value);

    public override MenuText Value => _value;

    public override void Activate()
    {
    }
}
