using System.Globalization;
using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Checks one line of a gamepad mapping list in the community SDL format
/// (<c>GUID,name,a:b0,b:b1,...,leftx:a0,dpup:h0.1,platform:Linux,</c>): a 32-digit hex GUID, a name, then
/// elements bound to a button (<c>b3</c>), an axis (<c>a1</c>, <c>+a1</c>, <c>a1~</c>) or a hat bit
/// (<c>h0.4</c>), and the list's own fields (platform, crc, hint, sdk). The window library skips lines it
/// cannot read without saying which; checking them first lets the player be told where a line went wrong.
/// </summary>
public static class GamepadMappingLine
{
    /// <summary>Longer lines are refused; real ones stay under 400 characters.</summary>
    public const int MaxLength = 2048;

    // The window library keeps names in a 128-byte buffer and refuses longer ones.
    private const int MaxNameBytes = 127;
    private const int MaxIndex = 255;

    private static readonly string[] Elements =
    [
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "misc2", "misc3", "misc4", "misc5", "misc6", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    ];

    private static readonly string[] Fields = ["platform", "crc", "hint", "sdk>=", "sdk<="];

    private static readonly string[] Platforms = ["Windows", "Mac OS X", "Linux", "Android", "iOS"];

    /// <summary>Whether <paramref name="line"/> carries no mapping: blank, or a comment.</summary>
    public static bool IsBlank(string line) => line.AsSpan().Trim().IsEmpty || line.AsSpan().TrimStart().StartsWith("#");

    /// <summary>What is wrong with <paramref name="line"/>, or null when the window library can take it as it is.</summary>
    public static string? Problem(string line)
    {
        if (line.Length > MaxLength)
        {
            return $"longer than {MaxLength} characters";
        }

        foreach (var c in line)
        {
            if (char.IsControl(c))
            {
                return $"a control character (U+{(int)c:X4})";
            }
        }

        var fields = line.Trim().Split(',');
        if (fields.Length < 3)
        {
            return "no mappings: expected GUID,name,element:binding,...";
        }

        if (fields[0].Length != 32 || !fields[0].All(char.IsAsciiHexDigit))
        {
            return $"GUID '{fields[0]}' is not 32 hex digits";
        }

        if (fields[1].Trim().Length == 0)
        {
            return "the pad's name is empty";
        }

        if (System.Text.Encoding.UTF8.GetByteCount(fields[1]) > MaxNameBytes)
        {
            return $"the pad's name is longer than {MaxNameBytes} bytes";
        }

        var mapped = 0;
        for (var i = 2; i < fields.Length; i++)
        {
            var field = fields[i];
            if (field.Length == 0)
            {
                // Lines end with a comma; an empty field anywhere else is a slip.
                if (i == fields.Length - 1)
                {
                    continue;
                }

                return $"field {i + 1} is empty";
            }

            var problem = FieldProblem(field, ref mapped);
            if (problem is not null)
            {
                return $"field {i + 1} '{field}': {problem}";
            }
        }

        return mapped == 0 ? "no element is mapped" : null;
    }

    private static string? FieldProblem(string field, ref int mapped)
    {
        var colon = field.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            return "expected element:binding";
        }

        var name = field[..colon];
        var value = field[(colon + 1)..];
        if (Array.IndexOf(Fields, name) >= 0)
        {
            return ListFieldProblem(name, value);
        }

        // An output may be half an axis: +leftx, -lefty.
        var element = name[0] is '+' or '-' ? name[1..] : name;
        if (Array.IndexOf(Elements, element) < 0)
        {
            return $"unknown element '{name}'" + NearestName.Hint(element, Elements.Concat(Fields));
        }

        mapped++;
        return BindingProblem(value);
    }

    private static string? ListFieldProblem(string name, string value) => name switch
    {
        "platform" when Array.IndexOf(Platforms, value) < 0 => $"unknown platform '{value}'" + NearestName.Hint(value, Platforms),
        "crc" when value.Length != 4 || !value.All(char.IsAsciiHexDigit) => "crc is not 4 hex digits",
        "sdk>=" or "sdk<=" when !value.All(char.IsAsciiDigit) || value.Length == 0 => "the SDK level is not a number",
        "hint" when value.Length == 0 => "the hint is empty",
        _ => null,
    };

    private static string? BindingProblem(string value)
    {
        var text = value.AsSpan();
        if (text.IsEmpty)
        {
            return "no binding";
        }

        if (text[0] is '+' or '-')
        {
            text = text[1..];
            if (text.IsEmpty || text[0] != 'a')
            {
                return "only an axis binding can be halved with + or -";
            }
        }

        switch (text[0])
        {
            case 'b':
                return Index(text[1..]) ? null : "a button binding is b and a number up to 255";
            case 'a':
                var axis = text[1..];
                if (axis.EndsWith("~"))
                {
                    axis = axis[..^1];
                }

                return Index(axis) ? null : "an axis binding is a and a number up to 255, with an optional ~";
            case 'h':
                var dot = text.IndexOf('.');
                return dot > 1 && Index(text[1..dot]) && text[(dot + 1)..] is "1" or "2" or "4" or "8"
                    ? null
                    : "a hat binding is h, the hat's number, a dot and its bit (1, 2, 4 or 8)";
            default:
                return "a binding is b (button), a (axis) or h (hat)";
        }
    }

    private static bool Index(ReadOnlySpan<char> digits) =>
        digits.Length is > 0 and <= 3 && !digits.ContainsAnyExceptInRange('0', '9') &&
        int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture) <= MaxIndex;
}
