using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Emberfrost.Engine.Content.Syntax;

/// <summary>
/// Reads one YAML document into a <see cref="DataNode"/> tree. Content files are plain data: anchors,
/// aliases, tags, complex keys and several documents in one file are refused, duplicate keys are errors,
/// and size and nesting are bounded so that a hostile file cannot exhaust memory or the stack.
/// </summary>
internal static class DataReader
{
    /// <summary>Largest content file read, in characters.</summary>
    public const int MaxFileLength = 4 * 1024 * 1024;

    /// <summary>Deepest nesting of mappings and sequences.</summary>
    public const int MaxDepth = 64;

    /// <summary>Parses <paramref name="text"/>; returns null (with errors in <paramref name="errors"/>) on a fault.</summary>
    public static DataNode? Read(string file, string text, ErrorSink errors)
    {
        if (text.Length > MaxFileLength)
        {
            errors.Add(new SourceMark(file, 1, 1), $"the file is larger than {MaxFileLength} characters");
            return null;
        }

        var before = errors.Count;
        var state = new ReadState();
        try
        {
            var parser = new Parser(new StringReader(text));
            parser.Consume<StreamStart>();
            if (parser.TryConsume<StreamEnd>(out _))
            {
                errors.Add(new SourceMark(file, 1, 1), "the file is empty; expected a mapping");
                return null;
            }

            parser.Consume<DocumentStart>();
            var root = ReadNode(parser, file, errors, 0, state);
            parser.Consume<DocumentEnd>();
            if (!parser.TryConsume<StreamEnd>(out _))
            {
                errors.Add(Mark(file, parser.Current!.Start), "a content file holds one document; remove the second '---'");
            }

            return errors.Count == before ? root : null;
        }
        catch (YamlException e)
        {
            errors.Add(state.Unclosed(file, e.Start) ?? Mark(file, e.Start), "YAML syntax error: " + state.Explain(file, e.Start, Clean(e.Message)));
            return null;
        }
        catch (InvalidOperationException) when (state.OpenFlows.Count > 0)
        {
            // YamlDotNet's scanner gives up this way on a bracket left open until the end of the file.
            errors.Add(state.Unclosed(file, null)!.Value, "YAML syntax error: " + state.Explain(file, null, "the file ends inside it"));
            return null;
        }
    }

    private static DataNode? ReadNode(IParser parser, string file, ErrorSink errors, int depth, ReadState state)
    {
        var current = parser.Current!;
        if (current is NodeEvent { Anchor.IsEmpty: false })
        {
            errors.Add(Mark(file, current.Start), "anchors (&name) are not supported in content files");
        }

        if (current is NodeEvent { Tag.IsEmpty: false } tagged && tagged is not Scalar { Tag.IsNonSpecific: true })
        {
            errors.Add(Mark(file, current.Start), "tags (!name) are not supported in content files");
        }

        switch (current)
        {
            case Scalar scalar:
                state.LastEnd = scalar.End;
                parser.MoveNext();
                return new ScalarNode(scalar.Value, scalar.Style is not ScalarStyle.Plain, Mark(file, scalar.Start));
            case AnchorAlias alias:
                state.LastEnd = alias.End;
                parser.MoveNext();
                errors.Add(Mark(file, alias.Start), "aliases (*name) are not supported in content files");
                return null;
            case SequenceStart start:
                return ReadSequence(parser, file, errors, depth, start, state);
            case MappingStart start:
                return ReadMapping(parser, file, errors, depth, start, state);
            default:
                throw new YamlException(current.Start, current.End, "unexpected " + current.GetType().Name);
        }
    }

    private static SequenceNode ReadSequence(IParser parser, string file, ErrorSink errors, int depth, SequenceStart start, ReadState state)
    {
        CheckDepth(errors, depth, start);
        state.Open(start.Style == SequenceStyle.Flow, '[', start);
        parser.MoveNext();
        var items = new List<DataNode>();
        while (parser.Current is not SequenceEnd)
        {
            var item = ReadNode(parser, file, errors, depth + 1, state);
            if (item is not null)
            {
                items.Add(item);
            }
        }

        state.Close(start.Style == SequenceStyle.Flow, parser.Current);
        parser.MoveNext();
        return new SequenceNode(items, Mark(file, start.Start));
    }

    private static MappingNode ReadMapping(IParser parser, string file, ErrorSink errors, int depth, MappingStart start, ReadState state)
    {
        CheckDepth(errors, depth, start);
        state.Open(start.Style == MappingStyle.Flow, '{', start);
        parser.MoveNext();
        var entries = new List<KeyValuePair<ScalarNode, DataNode>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (parser.Current is not MappingEnd)
        {
            var keyEvent = parser.Current!;
            var key = ReadNode(parser, file, errors, depth + 1, state);
            var value = ReadNode(parser, file, errors, depth + 1, state);
            if (key is not ScalarNode scalarKey)
            {
                if (key is not null)
                {
                    errors.Add(Mark(file, keyEvent.Start), "a key must be plain text");
                }

                continue;
            }

            if (!seen.Add(scalarKey.Value))
            {
                errors.Add(scalarKey, $"duplicate key '{scalarKey.Value}'");
                continue;
            }

            if (value is not null)
            {
                entries.Add(new KeyValuePair<ScalarNode, DataNode>(scalarKey, value));
            }
        }

        state.Close(start.Style == MappingStyle.Flow, parser.Current);
        parser.MoveNext();
        return new MappingNode(entries, Mark(file, start.Start));
    }

    private static void CheckDepth(ErrorSink errors, int depth, ParsingEvent start)
    {
        if (depth >= MaxDepth)
        {
            throw new YamlException(start.Start, start.End, $"nesting deeper than {MaxDepth} levels");
        }
    }

    private static SourceMark Mark(string file, Mark mark) => new(file, (int)Math.Max(1, mark.Line), (int)Math.Max(1, mark.Column));

    /// <summary>
    /// YamlDotNet prefixes its messages with the position, which our error already carries, and joins some
    /// of their parts with two spaces.
    /// </summary>
    private static string Clean(string message)
    {
        var close = message.IndexOf("): ", StringComparison.Ordinal);
        var text = message.StartsWith("(Line:", StringComparison.Ordinal) && close > 0 ? message[(close + 3)..] : message;
        return string.Join(' ', text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Where reading has got to: the end of the last thing read and the brackets still open. A bracket left
    /// open is only noticed at the next line's first token, so its error is moved back to where the
    /// bracket should have been closed, and says which bracket it was.
    /// </summary>
    private sealed class ReadState
    {
        public Mark LastEnd { get; set; } = YamlDotNet.Core.Mark.Empty;

        public Stack<(char Bracket, Mark At)> OpenFlows { get; } = new();

        public void Open(bool flow, char bracket, ParsingEvent start)
        {
            if (flow)
            {
                OpenFlows.Push((bracket, start.Start));
            }
        }

        public void Close(bool flow, ParsingEvent? end)
        {
            if (flow && OpenFlows.Count > 0)
            {
                OpenFlows.Pop();
            }

            LastEnd = end?.End ?? LastEnd;
        }

        /// <summary>The end of the last thing read, when an open bracket was left behind on an earlier line than <paramref name="found"/>.</summary>
        public SourceMark? Unclosed(string file, Mark? found) =>
            OpenFlows.Count > 0 && LastEnd.Line > 0 && (found is not { } at || at.Line > LastEnd.Line) ? DataReader.Mark(file, LastEnd) : null;

        public string Explain(string file, Mark? found, string message)
        {
            if (Unclosed(file, found) is null)
            {
                return message;
            }

            var (bracket, at) = OpenFlows.Peek();
            var closing = bracket == '{' ? '}' : ']';
            return $"the '{bracket}' opened at {at.Line}:{at.Column} is not closed; expected '{closing}' at the end of line {LastEnd.Line}";
        }
    }
}
