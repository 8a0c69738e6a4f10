using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>A value that is immutable or shared by design: numbers, text, enums, vectors, colours, assets, templates.</summary>
internal sealed class ConstantValue : ValueSource
{
    private readonly object? _value;

    public ConstantValue(object? value, SourceMark mark)
        : base(mark) => _value = value;

    public object? Value => _value;

    public override bool TryProduce(BuildContext context, EntityScope scope, out object? value)
    {
        value = _value;
        return true;
    }

    public override void CollectTemplates(List<(EntityTemplate Template, SourceMark Mark)> found)
    {
        if (_value is EntityTemplate template)
        {
            found.Add((template, Mark));
        }
    }
}
