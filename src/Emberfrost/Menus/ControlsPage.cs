using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.UI;

namespace Emberfrost.Menus;

/// <summary>
/// The Controls page: each action with the keys and pad buttons bound to it; choosing one waits for its new
/// key or pad button (<see cref="BindingItem"/>), and the footer says what the binding did, a key taken from
/// another action included. Every change is saved in the settings store at once; Reset to defaults takes
/// the stored controls out, so every action has its default keys and buttons again.
/// </summary>
internal static class ControlsPage
{
    public const string Title = "Controls";

    public const string ResetLabel = "Reset to defaults";

    public const string Hint = "Choose one, then press its new key or pad button.";

    public static MenuPage Build(WindowMenu menu, World world)
    {
        var bindings = world.GetService<ControlBindings>() ?? new ControlBindings();
        var pads = world.GetService<GamepadHand>();
        var page = new MenuPage(Title);
        void Bound(RebindOutcome outcome)
        {
            page.Footer.Set(outcome.Message);
            if (outcome.Bound)
            {
                ControlBindingsStore.Save(bindings, world.Settings);
            }
        }

        foreach (var action in ControlBindings.Actions)
        {
            page.Add(new BindingItem(action, bindings, pads, () => menu.OneSwitch, page, Bound));
        }

        page.Add(new MenuButton(ResetLabel, () =>
        {
            bindings.ResetToDefaults();
            ControlBindingsStore.Clear(world.Settings);
            page.Footer.Set("Every control has its default again.");
        }));
        page.Add(new MenuButton("Back", menu.Back));
        page.Footer.Set(Hint);
        return page;
    }
}
