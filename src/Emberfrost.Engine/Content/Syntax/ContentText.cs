using System.Buffers;
using System.Text.Unicode;

namespace Emberfrost.Engine.Content.Syntax;

/// <summary>
/// Turns the bytes of a content file into text, refusing what a designer cannot see or did not mean:
/// bytes that are not UTF-8 (a decoder would quietly turn them into U+FFFD), control characters other
/// than tab and line breaks, and tabs in the indentation of a line, which YAML does not allow and which
/// the YAML reader would report at the wrong place, and the invisible characters that make text look other
/// than it is: bidirectional embeddings, overrides, isolates and marks (they reorder what is shown, so one
/// name can look like another) and zero-width spaces and joiners. Each fault is reported at its line and
/// column.
/// </summary>
internal static class ContentText
{
    /// <summary>Most faults of one kind reported per file; a binary file would otherwise give thousands.</summary>
    private const int MaxReported = 10;

    /// <summary>The text of <paramref name="bytes"/>, or null with the faults in <paramref name="errors"/>.</summary>
    public static string? Decode(string file, ReadOnlySpan<byte> bytes, ErrorSink errors)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        var chars = new char[bytes.Length];
        var status = Utf8.ToUtf16(bytes, chars, out var read, out var written, replaceInvalidSequences: false);
        if (status != OperationStatus.Done)
        {
            var (line, column) = Position(chars.AsSpan(0, written));
            errors.Add(new SourceMark(file, line, column), $"byte 0x{bytes[read]:X2} is not valid UTF-8; save the file as UTF-8");
            return null;
        }

        var text = new string(chars, 0, written);
        return CheckCharacters(file, text, errors) ? text : null;
    }

    private static bool CheckCharacters(string file, string text, ErrorSink errors)
    {
        var line = 1;
        var column = 1;
        var indenting = true;
        var controls = 0;
        var tabs = 0;
        var invisibles = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n' || (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n'))
            {
                if (c == '\r')
                {
                    i++;
                }

                line++;
                column = 1;
                indenting = true;
                continue;
            }

            if (c == '\t')
            {
                if (indenting && HasContentAfter(text, i) && tabs++ < MaxReported)
                {
                    errors.Add(new SourceMark(file, line, column), "a tab in the indentation; indent with spaces");
                }
            }
            else if (InvisibleName(c) is { } invisible)
            {
                if (invisibles++ < MaxReported)
                {
                    errors.Add(new SourceMark(file, line, column), $"invisible character U+{(int)c:X4} ({invisible}); it makes text look other than it is");
                }

                indenting = false;
            }
            else if (char.IsControl(c))
            {
                if (controls++ < MaxReported)
                {
                    errors.Add(new SourceMark(file, line, column), $"control character U+{(int)c:X4}; only tabs and line breaks may appear in a content file");
                }
            }
            else if (c != ' ')
            {
                indenting = false;
            }

            column++;
        }

        return controls == 0 && tabs == 0 && invisibles == 0;
    }

    private static string? InvisibleName(char c) => c switch
    {
        '\u061C' => "Arabic letter mark",
        '\u200B' => "zero-width space",
        '\u200C' => "zero-width non-joiner",
        '\u200D' => "zero-width joiner",
        '\u200E' => "left-to-right mark",
        '\u200F' => "right-to-left mark",
        >= '\u202A' and <= '\u202E' => "bidirectional embedding or override",
        '\u2060' => "word joiner",
        >= '\u2066' and <= '\u2069' => "bidirectional isolate",
        '\uFEFF' => "zero-width no-break space",
        _ => null,
    };

    /// <summary>Whether the line holding position <paramref name="index"/> has more than white space after it.</summary>
    private static bool HasContentAfter(string text, int index)
    {
        for (var i = index; i < text.Length && text[i] != '\n'; i++)
        {
            if (text[i] is not (' ' or '\t' or '\r'))
            {
                return true;
            }
        }

        return false;
    }

    private static (int Line, int Column) Position(ReadOnlySpan<char> before)
    {
        var line = 1 + before.Count('\n');
        var start = before.LastIndexOf('\n') + 1;
        return (line, before.Length - start + 1);
    }
}
