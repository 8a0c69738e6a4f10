using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.UI;

namespace Emberfrost.Menus;

/// <summary>The Controls page: each action with the keys and pad buttons bound to it now.</summary>
internal static class ControlsPage
{
    public const string Title = "Controls";

    public static MenuPage Build(WindowMenu menu, World world)
    {
        var bindings = world.GetService<ControlBindings>() ?? new ControlBindings();
        var page = new MenuPage(Title);
        foreach (var action in ControlBindings.Actions)
        {
            var buttons = ControlPrompt.ButtonName(bindings, action);
            var keys = ControlPrompt.KeyName(bindings, action);
            page.Add(new MenuInfo(ControlNames.Of(action), buttons is null ? keys : keys + ", " + buttons));
        }

        page.Add(new MenuButton("Back", menu.Back));
        return page;
    }
}
