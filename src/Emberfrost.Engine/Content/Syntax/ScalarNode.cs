namespace Emberfrost.Engine.Content.Syntax;

/// <summary>A scalar: its text and whether it was quoted (a quoted scalar is never null).</summary>
internal sealed class ScalarNode : DataNode
{
    public ScalarNode(string value, bool quoted, SourceMark mark)
        : base(mark)
    {
        Value = value;
        Quoted = quoted;
    }

    public string Value { get; }

    public bool Quoted { get; }

    /// <summary>An unquoted <c>~</c>, <c>null</c> or empty value.</summary>
    public bool IsNull => !Quoted && Value is "" or "~" or "null" or "Null" or "NULL";

    public override string Describe() => IsNull ? "null" : $"'{Value}'";
}
