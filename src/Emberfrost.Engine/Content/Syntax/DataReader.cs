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
            var root = ReadNode(parser, file, errors, 0);
            parser.Consume<DocumentEnd>();
            if (!parser.TryConsume<StreamEnd>(out _))
            {
                errors.Add(Mark(file, parser.Current!.Start), "a content file holds one document; remove the second '---'");
            }

            return errors.Count == before ? root : null;
        }
        catch (YamlException e)
        {
            errors.Add(Mark(file, e.Start), "YAML syntax error: " + Clean(e.Message));
            return null;
        }
    }

    private static DataNode? ReadNode(IParser parser, string file, ErrorSink errors, int depth)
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
                parser.MoveNext();
                return new ScalarNode(scalar.Value, scalar.Style is not ScalarStyle.Plain, Mark(file, scalar.Start));
            case AnchorAlias alias:
                parser.MoveNext();
                errors.Add(Mark(file, alias.Start), "aliases (*name) are not supported in content files");
                return null;
            case SequenceStart start:
                return ReadSequence(parser, file, errors, depth, start);
            case MappingStart start:
                return ReadMapping(parser, file, errors, depth, start);
            default:
                throw new YamlException(current.Start, current.End, "unexpected " + current.GetType().Name);
        }
    }

    private static SequenceNode ReadSequence(IParser parser, string file, ErrorSink errors, int depth, SequenceStart start)
    {
        CheckDepth(errors, depth, start);
        parser.MoveNext();
        var items = new List<DataNode>();
        while (!parser.TryConsume<SequenceEnd>(out _))
        {
            var item = ReadNode(parser, file, errors, depth + 1);
            if (item is not null)
            {
                items.Add(item);
            }
        }

        return new SequenceNode(items, Mark(file, start.Start));
    }

    private static MappingNode ReadMapping(IParser parser, string file, ErrorSink errors, int depth, MappingStart start)
    {
        CheckDepth(errors, depth, start);
        parser.MoveNext();
        var entries = new List<KeyValuePair<ScalarNode, DataNode>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (!parser.TryConsume<MappingEnd>(out _))
        {
            var keyEvent = parser.Current!;
            var key = ReadNode(parser, file, errors, depth + 1);
            var value = ReadNode(parser, file, errors, depth + 1);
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

    /// <summary>YamlDotNet prefixes its messages with the position, which our error already carries.</summary>
    private static string Clean(string message)
    {
        var close = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith("(Line:", StringComparison.Ordinal) && close > 0 ? message[(close + 3)..] : message;
    }
}
