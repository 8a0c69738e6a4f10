namespace Emberfrost.Engine.Content.Syntax;

/// <summary>
/// A node of a parsed content file: a scalar, a mapping or a sequence, each with the place it starts. The
/// tree is our own (not the YAML library's) so that anchors, aliases and tags never reach the binders.
/// </summary>
internal abstract class DataNode
{
    protected DataNode(SourceMark mark) => Mark = mark;

    public SourceMark Mark { get; }

    /// <summary>What the node is, for messages ("a mapping", "the text 'x'").</summary>
    public abstract string Describe();
}
