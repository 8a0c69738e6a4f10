using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.UI;

namespace KorvoFramework.Game.UI;

/// <summary>A label that callback lists can write numbers or strings into.</summary>
public sealed class Text : Component
{
    public TextLabel text = null!;

    public void SetText(int number) => text.Text = number.ToString(CultureInfo.InvariantCulture);

    public void SetText(string text) => this.text.Text = text;
}
