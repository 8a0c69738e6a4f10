namespace Emberfrost.Engine.Content.Syntax;

/// <summary>A mapping with scalar keys, in file order; keys are unique (the reader refuses duplicates).</summary>
internal sealed class MappingNode : DataNode
{
    public MappingNode(IReadOnlyList<KeyValuePair<ScalarNode, DataNode>> entries, SourceMark mark)
        : base(mark) => Entries = entries;

    public IReadOnlyList<KeyValuePair<ScalarNode, DataNode>> Entries { get; }

    public DataNode? Get(string key)
    {
        foreach (var entry in Entries)
        {
            if (entry.Key.Value == key)
            {
                return entry.Value;
            }
        }

        return null;
    }

    public override string Describe() => "a mapping";
}
