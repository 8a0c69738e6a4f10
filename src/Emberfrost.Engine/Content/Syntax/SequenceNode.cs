namespace Emberfrost.Engine.Content.Syntax;

/// <summary>A sequence of nodes in file order.</summary>
internal sealed class SequenceNode : DataNode
{
    public SequenceNode(IReadOnlyList<DataNode> items, SourceMark mark)
        : base(mark) => Items = items;

    public IReadOnlyList<DataNode> Items { get; }

    public override string Describe() => "a list";
}
