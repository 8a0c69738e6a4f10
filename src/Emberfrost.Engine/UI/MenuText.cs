using System.Text;

namespace Emberfrost.Engine.UI;

/// <summary>
/// A menu text kept as the NUL-terminated UTF-8 the painter draws, encoded again only when it changes, so a
/// menu drawn every frame allocates nothing.
/// </summary>
public sealed class MenuText
{
    private string _text = string.Empty;
    private byte[] _utf8 = [0];

    public MenuText(string text = "") => Set(text);

    public string Text => _text;

    /// <summary>The text with its terminating NUL.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8;

    public void Set(string text)
    {
        if (text == _text && _utf8.Length > 0)
        {
            return;
        }

        _text = text;
        _utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, _utf8);
    }

    public override string ToString() => _text;
}
