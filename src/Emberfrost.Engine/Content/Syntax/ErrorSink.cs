namespace Emberfrost.Engine.Content.Syntax;

/// <summary>Collects errors, so that loading reports every fault it finds, not just the first.</summary>
internal sealed class ErrorSink
{
    private readonly List<ContentError> _errors = [];

    public IReadOnlyList<ContentError> Errors => _errors;

    public int Count => _errors.Count;

    public void Add(SourceMark mark, string message) => _errors.Add(mark.Error(message));

    public void Add(DataNode node, string message) => Add(node.Mark, message);

    public void AddRange(IEnumerable<ContentError> errors) => _errors.AddRange(errors);
}
