namespace Emberfrost.Engine.UI;

/// <summary>An item that is on or off, shown as the words "On" and "Off".</summary>
public sealed class MenuToggle : MenuChoice
{
    private static readonly string[] OffOn = ["Off", "On"];

    public MenuToggle(string label, Func<bool> read, Action<bool> write)
        : base(label, OffOn, () => read() ? 1 : 0, index => write(index == 1))
    {
    }

    public bool IsOn => Index == 1;
}
