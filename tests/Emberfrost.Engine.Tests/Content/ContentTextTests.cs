/*
 * Checks the step that turns a content file's raw bytes into text, before YAML is parsed. Decode
 * returns the text, or null after adding errors with file, line and column to the sink it is
 * given. The tests cover what is refused, what must pass unchanged, and that decoding goes on
 * after a first fault.
 */
using System.Text;
using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Tests.Content;

public sealed class ContentTextTests
{
    public static TheoryData<string, byte[], int, int, string> Refused => new()
    {
        { "byte that is not UTF-8", Bytes("a: 1\nname: ab", 0xFF, "c\n"), 2, 9, "byte 0xFF is not valid UTF-8" },
        { "cut multi-byte sequence", Bytes("a: \u00e9t\u00e9\nb: x", 0xC3, "\n"), 2, 5, "byte 0xC3 is not valid UTF-8" },
        { "bell in a value", Encoding.UTF8.GetBytes("a: 1\nb: ri\u0007ng\n"), 2, 6, "control character U+0007" },
        { "carriage return alone", Encoding.UTF8.GetBytes("a: 1\rb: 2\n"), 1, 5, "control character U+000D" },
        { "NUL", Encoding.UTF8.GetBytes("a:\n  b: \u0000\n"), 2, 6, "control character U+0000" },
        { "right-to-left override in a name", Encoding.UTF8.GetBytes("a: 1\nname: Ice\u202EllaW\n"), 2, 10, "invisible character U+202E (bidirectional embedding or override)" },
        { "isolate in a text", Encoding.UTF8.GetBytes("text: \"go \u2067left\"\n"), 1, 11, "invisible character U+2067 (bidirectional isolate)" },
        { "zero-width space in a key", Encoding.UTF8.GetBytes("a:\n  spe\u200Bed: 2\n"), 2, 6, "invisible character U+200B (zero-width space)" },
        { "zero-width joiner", Encoding.UTF8.GetBytes("n: Fire\u200DWall\n"), 1, 8, "invisible character U+200D (zero-width joiner)" },
        { "byte-order mark inside the file", Encoding.UTF8.GetBytes("a: 1\n\uFEFFb: 2\n"), 2, 1, "invisible character U+FEFF" },
        { "tab in the indentation", Encoding.UTF8.GetBytes("a:\n  b: 1\n \tc: 2\n"), 3, 2, "a tab in the indentation; indent with spaces" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesWhatCannotBeSeenAtItsLineAndColumn(string why, byte[] bytes, int line, int column, string message)
    {
        var errors = new ErrorSink();

        Assert.Null(ContentText.Decode("f.yaml", bytes, errors));

        var error = Assert.Single(errors.Errors);
        Assert.Equal(("f.yaml", line, column), (error.File, error.Line, error.Column));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void AcceptsABomWindowsLineEndsTabsInsideALineAndAnyUnicode()
    {
        var errors = new ErrorSink();

        // The byte-order mark is dropped from the result, while the \r\n line ends and both tabs
        // stay, even the tab alone on the last line.
        var text = ContentText.Decode("f.yaml", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("a: \u00e9\u2603\U0001F525\r\nb: x\ty\r\n\t\n")], errors);

        Assert.Empty(errors.Errors);
        Assert.Equal("a: \u00e9\u2603\U0001F525\r\nb: x\ty\r\n\t\n", text);
    }

    [Fact]
    public void ReportsEachTabbedLineOfAFile()
    {
        var errors = new ErrorSink();

        ContentText.Decode("f.yaml", Encoding.UTF8.GetBytes("a:\n\tb: 1\n\tc: 2\n"), errors);

        Assert.Equal([2, 3], errors.Errors.Select(e => e.Line));
    }

    /// <summary>
    /// Encoding a string yields valid UTF-8, so the bad byte has to be put between two encoded
    /// halves.
    /// </summary>
    private static byte[] Bytes(string before, byte bad, string after) =>
        [.. Encoding.UTF8.GetBytes(before), bad, .. Encoding.UTF8.GetBytes(after)];
}
