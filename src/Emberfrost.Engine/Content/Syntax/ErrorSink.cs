using System.Globalization;
using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Content.Syntax;

/// <summary>
/// Collects errors, so that loading reports every fault it finds, not just the first. A file's first
/// <see cref="MaxPerFile"/> errors are kept; the rest are counted in one closing line ("and 379,980 more
/// errors in this file"), so a file of a million faults costs a few lines, not a million.
/// </summary>
internal sealed class ErrorSink
{
    /// <summary>Most errors of one file kept in full.</summary>
    public const int MaxPerFile = 20;

    private readonly List<ContentError> _errors = [];
    private readonly Dictionary<string, FileTally> _files = new(StringComparer.Ordinal);

    public IReadOnlyList<ContentError> Errors => _errors;

    /// <summary>Every error added, those left out of <see cref="Errors"/> included.</summary>
    public int Count { get; private set; }

    public void Add(SourceMark mark, string message) => Add(mark.Error(message));

    public void Add(DataNode node, string message) => Add(node.Mark, message);

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var error in errors)
        {
            Add(error);
        }
    }

    private void Add(ContentError error)
    {
        var left = error.More > 0 ? error.More : 1;
        Count += left;
        ref var tally = ref CollectionsMarshal.GetValueRefOrAddDefault(_files, error.File, out _);
        if (error.More == 0 && tally.Kept < MaxPerFile)
        {
            tally.Kept++;
            _errors.Add(error);
            return;
        }

        tally.Left += left;
        var summary = error with
        {
            Message = string.Create(CultureInfo.InvariantCulture, $"and {tally.Left} more error{(tally.Left == 1 ? "" : "s")} in this file"),
            More = tally.Left,
        };
        if (tally.Left == left)
        {
            tally.SummaryAt = _errors.Count;
            _errors.Add(summary);
        }
        else
        {
            // Keeps the place of the first error left out.
            var first = _errors[tally.SummaryAt];
            _errors[tally.SummaryAt] = summary with { Line = first.Line, Column = first.Column };
        }
    }

    private struct FileTally
    {
        public int Kept;
        public int Left;
        public int SummaryAt;
    }
}
